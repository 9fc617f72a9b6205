using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Desktop.Tests;

public class FrustumTests
{
    /// <summary>A 60 degree, 16:9 camera at the origin looking forward (+z), 0.3 to 100 units.</summary>
    private static Vector4[] ForwardView()
    {
        var planes = new Vector4[6];
        var view = SceneRenderer.View(Vector3.Zero, Axis.Right, Axis.Up, Axis.Forward);
        SceneRenderer.SetFrustum(planes, view * SceneRenderer.Projection(MathF.PI / 3f, 16f / 9f, 0.3f, 100f));
        return planes;
    }

    [Theory]
    [InlineData(0, 0, 10, 1, true)]      // straight ahead
    [InlineData(0, 0, -10, 1, false)]    // behind the camera
    [InlineData(40, 0, 10, 1, false)]    // far off to the right
    [InlineData(12, 0, 10, 3, true)]     // centre just past the right edge, its sphere reaching in
    [InlineData(12, 0, 10, 0.5f, false)] // the same place, too small to reach in
    [InlineData(0, 0, 150, 10, false)]   // beyond the far distance
    [InlineData(0, 12, 10, 1, false)]    // above the view
    public void Only_objects_wholly_off_screen_are_skipped(float x, float y, float z, float radius, bool drawn)
    {
        Assert.Equal(drawn, SceneRenderer.InFrustum(ForwardView(), new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(-1, -1, 5, 1, 1, 7, true)]        // a patch straight ahead
    [InlineData(-1, -1, -7, 1, 1, -5, false)]     // behind the camera
    [InlineData(-200, -1, 5, 200, 1, 7, true)]    // a long street across the view, its middle ahead
    [InlineData(-200, -1, -40, 200, 1, 300, true)] // the whole town around the camera
    [InlineData(20, -1, 5, 40, 1, 7, false)]      // off to the right
    [InlineData(8, -1, 10, 40, 1, 12, true)]      // reaching in from the right
    [InlineData(-1, -1, 120, 1, 1, 130, false)]   // beyond the far distance
    public void Only_patches_wholly_off_screen_are_skipped(float x0, float y0, float z0, float x1, float y1, float z1, bool drawn)
    {
        Assert.Equal(drawn, SceneRenderer.BoxInFrustum(ForwardView(), new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }
}
