using Hushbox.Engine.Animation;
using Hushbox.Game.State;

namespace Hushbox.Game.Monsters;

/// <summary>
/// The monster figures' animation layout: the parameters the hunt sets and the joints the model is built with,
/// each a child object pivoting at its origin (hip, neck, shoulder) with its mesh hanging from there. The elbows,
/// knees and jaw are joints of their own under the arm, leg and head; a figure without them (a teammate) simply
/// does not bend there.
/// </summary>
public static class MonsterRig
{
    public const string BodyName = "Body";
    public const string HeadName = "Head";
    public const string LeftArmName = "ArmL";
    public const string RightArmName = "ArmR";
    public const string LeftLegName = "LegL";
    public const string RightLegName = "LegR";
    public const string LeftForearmName = "ForearmL";
    public const string RightForearmName = "ForearmR";
    public const string LeftShinName = "ShinL";
    public const string RightShinName = "ShinR";
    public const string JawName = "Jaw";

    public static readonly AnimatorController Controller = new("monster");

    public static readonly AnimatorParameter Walk = Controller.AddBool(AnimationParameters.Walk);
    public static readonly AnimatorParameter Idle = Controller.AddBool(AnimationParameters.Idle);
    public static readonly AnimatorParameter Attack = Controller.AddBool(AnimationParameters.Attack);

    /// <summary>On beside the walk while the monster hunts someone down: the gait turns into a leaning run.</summary>
    public static readonly AnimatorParameter Chase = Controller.AddBool(AnimationParameters.Chase);

    public static readonly AnimatorJoint Body = Controller.AddJoint(BodyName);
    public static readonly AnimatorJoint Head = Controller.AddJoint(HeadName);
    public static readonly AnimatorJoint LeftArm = Controller.AddJoint(LeftArmName);
    public static readonly AnimatorJoint RightArm = Controller.AddJoint(RightArmName);
    public static readonly AnimatorJoint LeftLeg = Controller.AddJoint(LeftLegName);
    public static readonly AnimatorJoint RightLeg = Controller.AddJoint(RightLegName);
    public static readonly AnimatorJoint LeftForearm = Controller.AddJoint(LeftForearmName);
    public static readonly AnimatorJoint RightForearm = Controller.AddJoint(RightForearmName);
    public static readonly AnimatorJoint LeftShin = Controller.AddJoint(LeftShinName);
    public static readonly AnimatorJoint RightShin = Controller.AddJoint(RightShinName);
    public static readonly AnimatorJoint Jaw = Controller.AddJoint(JawName);
}
