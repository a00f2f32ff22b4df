/*
 * Starts a headless host holding one SkinManager over generated catalogues, so that skin rules can
 * be tested without the game scene. The With callback creates the objects and fills in Skins and
 * LineDrawer, which tests then use together with Settings. Disposing the bed disposes the host.
 */
using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Running;
using Swish.Host.Storage;

namespace Swish.Game.Tests.Skins;

/// <summary>A skin store over small made-up catalogues named "BallSkin_1".. and "LineSkin_1"...</summary>
internal sealed class SkinManagerTestBed : IDisposable
{
    public SkinManagerTestBed(int ballSkins = 6, int lineSkins = 4, int seed = 1, SettingsStore? settings = null, bool withLineDrawer = false)
    {
        Host = TestHost.Create().Seed(seed).Settings(settings)
            .With(e =>
            {
                // The drawer is only created here and never handed to the manager; stays null
                // unless a test asks for it.
                if (withLineDrawer) LineDrawer = e.CreateObject("LineDrawer").AddComponent<LineDrawer>();
                Skins = e.CreateObject("SkinManager").AddComponent<SkinManager>(m =>
                {
                    m.ballSkins = BallSkins(ballSkins);
                    m.lineSkins = LineSkins(lineSkins);
                });
            })
            .Start();
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    public SkinManager Skins { get; private set; } = null!;
    public LineDrawer? LineDrawer { get; private set; }
    public SettingsStore Settings => Host.Settings;

    public static BallSkin[] BallSkins(int count) =>
        Enumerable.Range(1, count).Select(i => new BallSkin($"BallSkin_{i}", new Sprite(new PixelImage($"ball{i}", 1, 1)))).ToArray();

    /// <summary>
    /// Red is i / 10, so LineSkin_3 gets 0.3 and no two skins share a colour.
    /// </summary>
    public static LineSkin[] LineSkins(int count) =>
        Enumerable.Range(1, count).Select(i => new LineSkin($"LineSkin_{i}", new Color(i / 10f, 0.2f, 0.3f))).ToArray();

    /// <summary>
    /// Builds the stored form of an unlock list: 1 and 4 give "BallSkin_1,BallSkin_4".
    /// </summary>
    public static string BallNames(params int[] numbers) => string.Join(",", numbers.Select(i => $"BallSkin_{i}"));

    public void Dispose() => Host.Dispose();
}
