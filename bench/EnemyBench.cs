using BenchmarkDotNet.Attributes;
using Hollowfield.TestSupport;

namespace Hollowfield.Bench;

/// <summary>
/// One game frame of an open level where every enemy hunts a player who keeps circling: brains, sight rays,
/// target choice, navigation, animators and physics queries all run, as in the busiest fights.
/// </summary>
[MemoryDiagnoser]
public class EnemyBench
{
    /// <summary>Hunting enemies in the level.</summary>
    [Params(50, 200, 800)]
    public int Enemies { get; set; } = 50;

    HuntScene hunt = null!;

    /// <summary>Builds the level and lets the hunters close in for five seconds.</summary>
    [GlobalSetup]
    public void Setup() => hunt = new HuntScene(Enemies);

    /// <summary>One frame: the player walks on along his circle, then the game steps.</summary>
    [Benchmark]
    public void Frame() => hunt.Frame();
}
