/*
 * Checks which shot a CameraRig picks and how it moves between shots. RigApp builds a scene with
 * the rig on the main camera, plus the virtual cameras a test adds in its callback; the test then
 * changes priorities, enabled states or the fallback and runs frames. The rig takes up such a
 * change on the next frame, so each one is followed by RunFrames before anything is asserted.
 * Blend tests count frames at 60 per second, which makes 0.5 s equal 30 frames.
 */
using System.Numerics;
using Stuntway.Engine.Cameras;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>A fallback shot standing at a fixed place (the driving camera in the game).</summary>
    private sealed class FixedShot(Vector3 position) : ICameraShot
    {
        /// <summary>
        /// Switched by the test in mid-run to make the fallback come and go.
        /// </summary>
        public bool Live = true;
        public bool IsShotLive => Live;
        public Vector3 ShotPosition => position;
        public Quaternion ShotRotation => Quaternion.Identity;
        public float ShotFieldOfView => 75f;
    }

    /// <summary>
    /// Creation order matters to callers: among equal priorities the camera enabled last wins.
    /// </summary>
    private static VirtualCamera Camera(string name, int priority, Vector3 at, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// A blend time of 0 makes the rig cut, so selection tests can compare exact positions after
    /// one frame. The build callback runs inside scene creation and fills the test's camera
    /// variables.
    /// </summary>
    private static TestApp RigApp(out CameraRig rig, Action build, float blend = 0f)
    {
        CameraRig? r = null;
        var app = TestApp.WithScene(_ =>
        {
            var main = new GameObject("Main Camera");
            main.AddComponent<Stuntway.Engine.Rendering.Camera>();
            r = main.AddComponent<CameraRig>();
            r.BlendTime = blend;
            build();
        });
        rig = r!;
        return app;
    }

    [Fact]
    public void Rig_SeveralLiveCameras_ShowsHighestPriority_TiesGoToLatestEnabledOrAimed()
    {
        VirtualCamera low = null!, high = null!, twin = null!;
        using var app = RigApp(out var rig, () =>
        {
            low = Camera("Low", 5, new Vector3(1, 0, 0));
            high = Camera("High", 20, new Vector3(2, 0, 0), fov: 40f);
            twin = Camera("Twin", 20, new Vector3(3, 0, 0));
        });
        app.RunFrames(1);
        // High and Twin tie at 20, and Twin was enabled later.
        Assert.Same(twin, rig.ActiveShot);
        Assert.Equal(new Vector3(3, 0, 0), rig.Transform.Position);

        // Switching it off and on makes High the latest enabled of the two.
        high.Enabled = false;
        high.Enabled = true;
        app.RunFrames(1);
        Assert.Same(high, rig.ActiveShot);
        Assert.Equal(40f, rig.FieldOfView);

        twin.LookAt = low.Transform;
        app.RunFrames(1);
        Assert.True(ReferenceEquals(twin, rig.ActiveShot), "aiming a camera at a new target brings it to the front of its priority");

        // With High hidden and Twin down to 1, Low wins at 5.
        high.GameObject.SetActive(false);
        twin.Priority = 1;
        app.RunFrames(1);
        Assert.Same(low, rig.ActiveShot);
        Assert.Equal(new Vector3(1, 0, 0), rig.Transform.Position);
    }

    [Fact]
    public void Rig_NoLiveCamera_ShowsFallback_AndLiveFallbackOutranksCamerasByDefault()
    {
        VirtualCamera stunt = null!;
        var fallback = new FixedShot(new Vector3(0, 5, -10));
        using var app = RigApp(out var rig, () =>
        {
            stunt = Camera("Stunt", 50, new Vector3(9, 9, 9));
            stunt.GameObject.SetActive(false);
        });
        rig.Fallback = fallback;
        app.RunFrames(1);
        Assert.Same(fallback, rig.ActiveShot);
        Assert.Equal(new Vector3(0, 5, -10), rig.Transform.Position);
        Assert.Equal(75f, rig.FieldOfView);

        stunt.GameObject.SetActive(true);
        app.RunFrames(1);
        // Stunt's priority of 50 does not beat a live fallback until FallbackPriority is lowered.
        Assert.True(ReferenceEquals(fallback, rig.ActiveShot), "the driving view stays while it is live");

        fallback.Live = false;
        app.RunFrames(1);
        Assert.True(ReferenceEquals(stunt, rig.ActiveShot), "a virtual camera takes over when the driving view is switched off");

        fallback.Live = true;
        rig.FallbackPriority = int.MinValue;
        app.RunFrames(1);
        Assert.True(ReferenceEquals(stunt, rig.ActiveShot), "with the lowest fallback priority any live camera wins");

        stunt.GameObject.SetActive(false);
        fallback.Live = false;
        app.RunFrames(1);
        Assert.Null(rig.ActiveShot);
        Assert.Equal(new Vector3(9, 9, 9), rig.Transform.Position); // with nothing to show the rig stays put
    }

    [Fact]
    public void Blend_ShotChange_EasesFromOldViewAndReachesTarget()
    {
        VirtualCamera a = null!, b = null!;
        using var app = RigApp(out var rig, () =>
        {
            a = Camera("A", 10, Vector3.Zero, fov: 40f);
            b = Camera("B", 5, new Vector3(10, 0, 0), fov: 80f);
        }, blend: 0.5f);
        app.RunFrames(2);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        Assert.False(rig.IsBlending, "the first shot is cut to, not blended");

        // Raises B above A's 10, which starts the blend on the next frame.
        b.Priority = 20;
        var xs = new List<float>();
        // The frame that notices the change is u = 0 and still shows A, so these 30 frames end at
        // u = 29/30, where X is about 9.97. The next frame completes the blend.
        for (int i = 0; i < 30; i++)
        {
            app.RunFrames(1);
            xs.Add(rig.Transform.Position.X);
        }
        // The k-th frame after the change shows 3u² − 2u³ of the way, with u = k / 30.
        Assert.Equal(0f, xs[0], 3);
        Assert.InRange(xs[7], 1.33f, 1.43f);             // u = 7/30: 1.38, a slow start, well under the linear 2.33
        Assert.InRange(xs[15], 4.9f, 5.1f);              // half way at half time
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] >= xs[i - 1], $"the blend moves one way (frame {i})");
        Assert.True(rig.IsBlending, "still blending one frame before the end");
        Assert.True(xs[29] < 10f, "not there yet at u = 29/30");
        app.RunFrames(1);
        Assert.False(rig.IsBlending, "the blend ends 0.5 s after the change");
        Assert.Equal(10f, rig.Transform.Position.X, 4);
        Assert.Equal(80f, rig.FieldOfView, 3);
        // The rig also passes its field of view on to the Camera on the same object.
        Assert.Equal(80f, rig.GetComponent<Stuntway.Engine.Rendering.Camera>()!.FieldOfView, 3);
    }

    [Fact]
    public void Blend_StartedInTheMiddleOfAnother_ContinuesFromWhatIsOnScreen()
    {
        VirtualCamera a = null!, b = null!;
        using var app = RigApp(out var rig, () =>
        {
            a = Camera("A", 10, Vector3.Zero);
            b = Camera("B", 5, new Vector3(10, 0, 0));
        }, blend: 0.5f);
        app.RunFrames(1);
        b.Priority = 20;
        // The sixteenth frame is u = 15/30, so the rig stands near X = 5.
        app.RunFrames(16);
        float mid = rig.Transform.Position.X;
        b.Priority = 1; // back to A half way through
        app.RunFrames(1);
        // The new blend's first frame must repeat the view already on screen; starting from B's
        // own place would jump to X = 10.
        Assert.Equal(mid, rig.Transform.Position.X, 3);
        Assert.Same(a, rig.ActiveShot);
        // Thirty more frames bring the second blend to u = 1, and one is to spare.
        app.RunFrames(31);
        Assert.Equal(0f, rig.Transform.Position.X, 4);
    }
}
