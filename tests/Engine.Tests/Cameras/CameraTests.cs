/*
 * Checks how the camera brain picks a virtual camera and blends the view towards it, and how the
 * camera maps between world and screen. Virtual cameras enter and leave by activating their
 * objects, and the change shows in the view after the next step. Blend times are multiples of the
 * 0.25 s frame, so progress can be counted in frames.
 */
namespace Drainville.EngineTests.Cameras;

public sealed class CameraTests
{
    private static (Camera Camera, CameraBrain Brain) MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        return (cam, brain);
    }

    [Fact]
    public void CutSceneCameraBlendsOverTheSetTimeAndReturnsToMain()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var (cam, brain) = MainCamera();
        brain.DefaultBlend = 1f;
        var shot = new GameObject("home shot");
        shot.Transform.Position = new Vector3(10, 0, 0);
        shot.AddComponent<VirtualCamera>();
        shot.SetActive(false);
        host.Step();
        Assert.Equal(Vector3.Zero, cam.ViewPosition);

        shot.SetActive(true);
        host.Step(); // the blend starts from the view of that moment
        Assert.True(brain.IsBlending);
        // The starting frame counts as zero progress, so two more frames are 0.5 s of the 1 s
        // blend, and the view is half way from 0 to 10.
        host.Step(2); // half way: ease in-out is symmetric
        Assert.Equal(5f, cam.ViewPosition.X, 3);
        host.Step(2);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, cam.ViewPosition.X, 3);

        brain.DefaultBlend = 0.5f;
        shot.SetActive(false);
        // A 0.5 s blend takes the starting frame plus two: after two frames it is half done, after
        // the third it has ended.
        host.Step(2);
        Assert.True(brain.IsBlending);
        host.Step();
        Assert.Null(brain.ActiveVirtualCamera);
        Assert.Equal(Vector3.Zero, cam.ViewPosition);
    }

    [Fact]
    public void MostRecentlyActivatedCutSceneCameraWins()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var (_, brain) = MainCamera();
        brain.DefaultBlend = 0f;
        var a = new GameObject("a").AddComponent<VirtualCamera>();
        var b = new GameObject("b").AddComponent<VirtualCamera>();
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
        // Switching off and on again makes a the latest activation. Switching it off for good
        // falls back to b, which stayed active throughout.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
        a.GameObject.SetActive(false);
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void WorldToScreenAndBackRoundTrip()
    {
        using var host = new HeadlessHost();
        host.World.Input.ScreenSize = new Vector2(1280, 720);
        var (cam, _) = MainCamera();
        host.Step();

        // Screen X grows to the right and Y downwards, so a point above the centre has Y below
        // 360. Z is the depth along the view, which ScreenToWorldPoint needs for the way back, and
        // it is negative behind the camera.
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(new Vector3(640, 360, 10), centre);
        Vector3 rightUp = cam.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(rightUp.X > 640 && rightUp.Y < 360);

        var world = new Vector3(-2, 3, 7);
        Vector3 back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.True(Vector3.Distance(world, back) < 1e-3f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);
    }
}
