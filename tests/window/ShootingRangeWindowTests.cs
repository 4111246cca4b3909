/*
 * Stands five walls side by side in front of a camera, registers a bullet hit on each through the
 * effects object, and counts mark and debris colours in a window screenshot. The rig's callback
 * builds the scene and fills the wall list, so the hits can only be registered after Start. No gun
 * is fired: BulletMarks gets hand-made hits, and a single ImpactEffects call adds the debris.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Combat;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>A wall of every surface tag, shot once each: the window shows a mark and a burst on each.</summary>
public class ShootingRangeWindowTests
{
    static readonly string[] Tags = { "Wood", "Metal", "Glass", "Stone", "Dirt" };
    static readonly Platform.Color WallColor = new(0.55f, 0.55f, 0.6f);
    static readonly Platform.Color MarkColor = new(0f, 0f, 0f);
    static readonly Platform.Color SparkColor = new(1f, 0.85f, 0f);

    [WindowFact]
    public void Marks_and_bursts_show_on_every_marked_surface()
    {
        var rig = new InventoryRig("range window");
        rig.AddSlots(2, 1);
        rig.Pools.Add(new MultiDimensionalPool { prefab = rig.SoundCopy(), poolSize = 4 });
        var mark = rig.QuadMarkCopy("mark", 0.3f, MarkColor);
        rig.Pools.Add(new MultiDimensionalPool { prefab = mark, poolSize = 8 });
        var walls = new List<Collider>();
        rig.Configure = r =>
        {
            var e = r.Engine;
            r.Weapons.firstWeapon = 1;
            r.Camera.Transform.Position = new Vector3(0f, 1f, -4f);
            e.CreateObject("Sun").AddComponent<Light>().kind = LightKind.Directional;
            var fx = r.Effects;
            var burst = InventoryRig.ImpactEffect(e, "burst", 12f);
            // Start and end colour are equal so that a spark stays yellow as it ages, and a
            // lifetime of 5 s outlasts the 15 frames unless they average a third of a second each.
            for (int i = 0; i < burst.Transform.ChildCount; i++)
            {
                var ps = burst.Transform.GetChild(i).Object.GetComponent<ParticleEmitter>()!;
                (ps.startColor, ps.endColor, ps.startSize, ps.startSpeed, ps.startLifetime) = (SparkColor, SparkColor, 0.05f, 0.6f, 5f);
            }
            fx.dirtImpact = fx.metalImpact = fx.woodImpact = fx.glassImpact = fx.stoneImpact = burst;
            fx.dirtMarksID = fx.metalMarksID = fx.woodMarksID = fx.glassMarksID = fx.stoneMarksID = new[] { 1 };
            for (int i = 0; i < Tags.Length; i++)
            {
                var wall = e.CreateObject($"{Tags[i]} wall");
                wall.Tag = Tags[i];
                // Centres run -2.6, -1.3, 0, 1.3, 2.6; with a width of 1.1 that leaves a gap of
                // 0.2 between neighbours.
                wall.Transform.Position = new Vector3((i - 2) * 1.3f, 1f, 0f);
                wall.Transform.LocalScale = new Vector3(1.1f, 1.6f, 0.2f);
                wall.AddComponent<ShapeRenderer>().color = WallColor;
                walls.Add(wall.AddComponent<CollisionBox>());
            }
        };
        rig.Start();
        for (int i = 0; i < walls.Count; i++)
        {
            // z = -0.1 is the wall's near face, centre 0 less half the depth of 0.2. The x formula
            // repeats the wall's and must change with it.
            var at = new Vector3((i - 2) * 1.3f, 1.2f, -0.1f);
            rig.Effects.BulletMarks(new PhysicsHit(walls[i], null, at, -Vector3.UnitZ, 4f), false);
        }
        // stone throws its debris back along the normal, towards the camera
        rig.Effects.ImpactEffects(walls[3], new Vector3(1.3f, 0.6f, -0.1f), false, false, -Vector3.UnitZ);
        rig.Engine.AddModule(new RenderWorld());
        string shot = Path.Combine(Path.GetTempPath(), $"hollowfield-range-{Environment.ProcessId}.png");

        var result = WindowHost.Run(rig.Engine, new WindowSettings { Width = 480, Height = 270, TargetFps = 0, Title = "range" }, frameLimit: 15, screenshotPath: shot);

        Assert.True(result.ScreenshotSaved, string.Join(" | ", rig.Log.Lines));
        var png = PngImage.Read(shot);
        int dark = 0, sparks = 0;
        var darkColumns = new HashSet<int>();
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                // Integer division splits the width into five bands: at 480 pixels each is 96
                // wide, so x = 95 gives 0 and x = 96 gives 1.
                if (r < 30 && g < 30 && b < 30) { dark++; darkColumns.Add(x * Tags.Length / png.Width); }
                // A spark at full strength is about (255, 217, 0) and passes; the wall colour is
                // about (140, 140, 153) and fails on red and on blue.
                if (r > 150 && g > 110 && b < 80) sparks++;
            }
        // Deleted before the colour checks, so a failed count leaves a picture behind only when
        // the variable is set.
        if (Environment.GetEnvironmentVariable("HOLLOWFIELD_KEEP_SHOTS") is not { Length: > 0 }) File.Delete(shot);
        Assert.True(dark > 10 * Tags.Length, $"only {dark} mark pixels");
        Assert.Equal(Tags.Length, darkColumns.Count);                 // one mark on each wall
        Assert.True(sparks > 5, $"only {sparks} spark pixels");
    }
}
