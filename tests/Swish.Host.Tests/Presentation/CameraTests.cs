/*
 * Checks the camera's mapping between world units and screen pixels over windows of very different
 * shapes. Make builds a host with a given screen size and one camera, and the tests compare the
 * camera's half sizes, bounds and conversions with values worked out from the window. Screen
 * coordinates here start at the bottom left and grow upwards.
 */
using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Host.Tests.Presentation;

public class CameraTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it; the tests do so through a using
    /// declaration on the tuple's first item.
    /// </summary>
    static (TestHost Host, Camera Camera) Make(int w, int h, Vector2 at = default)
    {
        var host = TestHost.Create().Screen(w, h).Build();
        var o = host.Engine.CreateObject("camera");
        o.Position = at;
        return (host, o.AddComponent<Camera>());
    }

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },   // the design shape
        { 1080, 1920 }, // same shape, twice the pixels
        { 400, 1000 },  // narrow phone
        { 300, 1200 },  // narrower still: the minimum width takes over
        { 1000, 700 },  // wide desktop window
        { 2000, 300 },  // very flat strip
    };

    [Theory, MemberData(nameof(Windows))]
    public void Visible_area_keeps_the_minimum_room_and_the_top_right_corner_is_the_screen_bounds(int w, int h)
    {
        var (host, cam) = Make(w, h);
        using var _ = host;
        // The camera stands at the origin, so the world position of the top right pixel is also
        // the half width and half height.
        var b = cam.ScreenToWorld(new Vector2(w, h));

        Assert.True(b.X >= 3f - 1e-4f, $"bx = {b.X}");
        Assert.True(b.Y >= 5f - 1e-4f, $"by = {b.Y}");
        Near.Equal(new Vector2(cam.HalfWidth, cam.HalfHeight), b);
        Near.Equal(b, cam.ScreenBounds);
        Near.Equal(-b, cam.ScreenToWorld(Vector2.Zero));
        Near.Equal(b.X / b.Y, w / (float)h, 1e-4f); // square pixels
    }

    /// <summary>
    /// With half height 8 the half width is 8 * w / h, which falls below 3 once w / h is under
    /// 0.375. For 300 by 1200 the ratio is 0.25, so the half height becomes 3 / 0.25 = 12.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 8f)]
    [InlineData(1080, 1920, 8f)]
    [InlineData(1000, 700, 8f)]
    [InlineData(300, 1200, 12f)] // 3 units of half width need a taller view
    public void Half_height_is_eight_unless_the_window_is_too_narrow(int w, int h, float expected)
    {
        var (host, cam) = Make(w, h);
        using var _ = host;
        Near.Equal(expected, cam.HalfHeight);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f)]
    [InlineData(400, 1000, 2.5f, -1f)]
    [InlineData(1000, 700, -3f, 4f)]
    public void World_and_screen_conversions_are_inverse_and_follow_the_camera(int w, int h, float cx, float cy)
    {
        var (host, cam) = Make(w, h, new Vector2(cx, cy));
        using var _ = host;
        Near.Equal(new Vector2(w / 2f, h / 2f), cam.WorldToScreen(new Vector2(cx, cy)));
        foreach (var p in new[] { new Vector2(1.25f, -3.5f), new Vector2(-4, 6), Vector2.Zero })
            Near.Equal(p, cam.ScreenToWorld(cam.WorldToScreen(p)));
        // One world unit up is PixelsPerUnit pixels up on the screen.
        var up = cam.WorldToScreen(new Vector2(cx, cy + 1)) - cam.WorldToScreen(new Vector2(cx, cy));
        // At 540 by 960 the view is 16 units high, so one unit is 960 / 16 = 60 pixels.
        Near.Equal(new Vector2(0, cam.PixelsPerUnit), up);
    }
}
