using Swish.Game.Assets.Scripts;
using Swish.Game.Scenes;
using Swish.Game.Tests.Recording;
using Swish.Host.Diagnostics;
using Swish.Host.Presentation;
using Swish.Host.Storage;
using Swish.Host.UI;

namespace Swish.Game.Tests.Skins;

/// <summary>The skin store driven end to end by a script, as a player would use it.</summary>
public class SkinScriptTests
{
    // With seed 3 the unlock draws the eighth ball; the script presses it by its name.
    const string Script = """
        60 press Skins
        300 press Unlock
        # the rewarded advertisement counts down five seconds, pays out and closes itself
        1100 press BallSkin_8
        1160 press CloseSkins
        1220 press Play
        """;

    [Fact]
    public void Unlocking_a_ball_by_advertisement_then_choosing_it_dresses_the_next_game()
    {
        var data = Directory.CreateTempSubdirectory("swish-skins-").FullName;
        try
        {
            var settings = SettingsStore.Open(data, new Log());
            using var run = RecordedRun.Script(Script, seed: 3, settings: settings, dataFolder: data);
            run.Runner.Step(1000);
            Assert.Null(run.Playback!.Error);
            // Watched to the end: a second ball is in the store, the first one still chosen.
            Assert.Equal("BallSkin_1,BallSkin_8", run.Engine.Settings.GetString("unlockedBallSkins"));
            Assert.Contains("UI/SkinsScreen/Card/BallSkins/Row3/BallSkin_8 rect=", UIDump.Describe(run.Engine));
            Assert.DoesNotContain("BallSkin_8/Mask", UIDump.Describe(run.Engine));

            run.Runner.Step(1600 - 1000);
            Assert.Null(run.Playback.Error);
            Assert.Equal("BallSkin_8", SettingsStore.Open(data, new Log()).GetString("ballSkin"));
            var game = GameScene.Of(run.Engine)!.GameManager;
            Assert.True(run.Runner.RunUntil(() => game.balls.Count > 0, 5f), "no ball came up");
            Assert.Equal("BallSkin_8", game.balls[0].SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        }
        finally { Directory.Delete(data, true); }
    }
}
