/*
 * Clicks through the shipped advert test buttons and checks the effect of each on the AdManager of
 * a level that has no player. The template is cloned while the level is built, and the level's own
 * Rewards object is switched off there so that the template's dispatcher is the one in use. The
 * waits follow the headless advert timings: a load takes 0.5 s, and an advert closes by itself
 * after 4 s.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>The level-selection scene's advert test buttons (the shipped template) reach the manager of the first scene.</summary>
public class AdvertButtonsTests
{
    [Fact]
    public void The_test_buttons_show_a_banner_uncount_a_death_and_watch_an_advert_for_the_scene_reward()
    {
        // Set by the Extra callback, which runs inside the AdvertLevel constructor, so it holds
        // the clone before the first click.
        SceneObject buttons = null!;
        using var level = new AdvertLevel(new LevelSetup
        {
            Player = false, Revive = false,
            Extra = e =>
            {
                Assert.True(e.TryGetModule(out SceneLoader loader));
                Assert.True(loader.TryGetTemplate("templates/Advert Test Buttons.json", out var t));
                buttons = e.Clone(t, Vector3.Zero, Quaternion.Identity);
                // the fixture level's own dispatcher gives way to the template's
                e.Objects.All.First(o => o.Name == "Rewards").SetActive(false);
            },
        });
        SceneObject Button(string name) => Find(buttons, name);
        var ads = level.Manager;
        ads.EnableCounter = true;
        ads.IncreaseCounter();
        ads.IncreaseCounter();

        AdvertLevel.Click(Button("Banner Button"));
        level.Stepper.StepSeconds(1);
        Assert.True(ads.bannerView is { IsShown: true });
        AdvertLevel.Click(Button("Hide Banner Button"));
        Assert.True(ads.bannerView!.IsDestroyed);
        AdvertLevel.Click(Button("Uncount Death Button"));
        // Two deaths were counted above, and the button took one back.
        Assert.Equal(1, ads.Counter);

        ads.LoadRewardedAd();
        level.Stepper.StepSeconds(1);
        AdvertLevel.Click(Button("Reward Event Button"));
        AdvertLevel.Click(Button("Watch Advert Button"));
        Assert.True(level.Ads.IsOverlayOpen);
        level.Stepper.StepSeconds(5);
        Assert.True(Button("Reward Received").ActiveSelf);

        AdvertLevel.Click(Button("Privacy Button"));
        Assert.True(ads.privacyFormOpen);
        level.Stepper.StepSeconds(5);
        Assert.False(ads.privacyFormOpen);
        Assert.Empty(level.Log.At(LogLevel.Error));
    }

    /// <summary>
    /// Looks at the root and its direct children only; a button nested deeper throws as if it were
    /// missing.
    /// </summary>
    static SceneObject Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).Object;
            if (child.Name == name) return child;
        }
        throw new InvalidOperationException($"no '{name}'");
    }
}
