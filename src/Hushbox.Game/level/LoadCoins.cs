using System.Numerics;
using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Level;

/// <summary>Scatters twelve coins over random coin points a few seconds into the level.</summary>
public sealed class LoadCoins : Behaviour
{
    public const float Delay = 4.0f;
    public const int CoinCount = 12;
    public const float CoinLift = 0.23f;

    public List<GameObject> _Coins = new();

    protected override void Awake() => StartSequence(_CreateCoins());

    private IEnumerator<Wait> _CreateCoins()
    {
        yield return Wait.Seconds(Delay);
        _Coins.AddRange(World.FindWithTag(Tags.SpawnCoin));
        for (var i = 0; i < CoinCount; i++) _CreateOneCoin();
    }

    private void _CreateOneCoin()
    {
        // A level with fewer points gets as many coins as it has points.
        if (_Coins.Count == 0) return;
        var index = World.Random.Range(0, _Coins.Count);
        Instantiate(ResourcePaths.CoinR, _Coins[index].Transform.Position + new Vector3(0, CoinLift, 0), Quaternion.Identity);
        _Coins.RemoveAt(index);
    }
}
