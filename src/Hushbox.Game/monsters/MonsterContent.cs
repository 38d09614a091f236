using Hushbox.Engine;
using Hushbox.Engine.Navigation;

namespace Hushbox.Game.Monsters;

/// <summary>What makes a monster figure hunt: its agent, its animator and the chasing behaviour.</summary>
public static class MonsterContent
{
    /// <summary>The agents' clearance from walls; the level's navigation mesh is built for it.</summary>
    public const float AgentRadius = 0.5f;

    /// <summary>Gives a monster figure (built with its eye and death-camera points) its walk and its hunt.</summary>
    public static void MakeHunter(GameObject root, float speed)
    {
        root.AddComponent(new NavMeshAgent
        {
            Speed = speed,
            Acceleration = 10f,
            AngularSpeed = 360f,
            StoppingDistance = 0.2f,
        });
        var animator = MonsterMotions.AddAnimator(root, out var attack);
        var granny = root.AddComponent(new Granny
        {
            Animator = animator,
            _HeadBot = Child(root, "_HeadBot"),
            _DeadCameraPos = Child(root, "_DeadCameraPos"),
        });
        var sounds = root.AddComponent(new GrannySounds());
        MonsterSteps.AddTo(root);
        // Each blow of the catch lands with the kick; the attack that goes on while the death panel waits is silent.
        attack.Struck += () =>
        {
            if (granny._State == Granny.StateAttack) sounds._SoundKick();
        };
    }

    /// <summary>Builds the navigation mesh of a level scene whose geometry is complete.</summary>
    public static void BuildNavigation(World world) =>
        NavMesh.Build(world, new NavMeshBuildSettings { AgentRadius = AgentRadius });

    private static GameObject Child(GameObject root, string name) =>
        root.Transform.Find(name)?.GameObject
        ?? throw new InvalidOperationException($"The monster figure '{root.Name}' has no '{name}' point.");
}
