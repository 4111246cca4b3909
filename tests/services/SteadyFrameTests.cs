using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Services;

public class SteadyFrameTests
{
    [Fact]
    public void Blending_cameras_and_an_open_advert_allocate_nothing_per_frame()
    {
        var host = new ServiceHost();
        host.Engine.Renderer = new RecordingRenderer { KeepHistory = false };
        host.Engine.Input.Source = new ScriptedPointer();
        host.Engine.AddModule(Preferences.InMemory());
        host.Engine.AddModule(SaveSlots.InMemory());
        host.Engine.AddModule(new VirtualCameras());
        var ads = host.Engine.AddModule(new AdvertService(new AdvertSettings { RewardedWatchSeconds = 1000f }));
        ads.DeliverCallbacksOnMainThread = true;
        CameraBlender? blender = null;
        VirtualCamera? far = null;
        host.Scene("S", e =>
        {
            var cam = e.CreateObject("Main Camera");
            cam.AddComponent<Camera>().main = true;
            blender = cam.AddComponent<CameraBlender>();
            blender.SetDefaultBlend(BlendStyle.Linear, 1000f);
            e.CreateObject("Near").AddComponent<VirtualCamera>().priority = 1;
            far = e.CreateObject("Far").AddComponent<VirtualCamera>();
            far.Transform.Position = new Vector3(0, 0, 100);
        });
        host.Start();
        var ad = AdvertTests.Loaded(host, ads, AdvertKind.Rewarded);
        ad.Show(_ => { });
        far!.priority = 2;
        var banner = ads.CreateBanner("test-banner");
        banner.Load(AdvertRequest.Empty);

        // warm up: lists grow, the JIT settles. A steady frame allocates nothing; in a busy test run the runtime now and
        // then allocates once on this thread for its own reasons (seen as a lone 400 bytes), so a second window must confirm a leak
        SteadyFrames.AssertAllocateNothing(warmUpFrames: 120, measuredFrames: 600, () => host.Step(1),
            afterWarmUp: () => Assert.True(blender!.IsBlending && ads.IsOverlayOpen && banner.IsShown), windows: 2);
    }
}
