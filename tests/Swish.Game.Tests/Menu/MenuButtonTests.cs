/*
 * Tests the components that react to a menu button's click, using a bare button in an audio test
 * bed instead of the full scene. Each test adds the component beside the button and steps the
 * runner before clicking, so the component has had a frame to start. Results are read from the
 * bed's list of played sounds or from the recording platform.
 */
using Swish.Game.Assets.Scripts;
using Swish.Game.Assets.Utils;
using Swish.Game.Tests.Audio;
using Swish.Host.Platform;
using Swish.Host.UI;

namespace Swish.Game.Tests.Menu;

public sealed class MenuButtonTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clicking_button_sounds_only_while_effects_are_on_and_keeps_its_own_handler(bool soundOn)
    {
        using var bed = new AudioTestBed();
        bed.AddAudioManager();
        bed.SetSound(soundOn);
        var ownHandlerRuns = 0;
        var obj = bed.Engine.CreateObject("PlayButton");
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => ownHandlerRuns++);
        obj.AddComponent<UIClick>();
        bed.Runner.Step();

        button.Click();
        button.Click();

        Assert.Equal(2, ownHandlerRuns);
        Assert.Equal(soundOn ? ["Click", "Click"] : Array.Empty<string>(), bed.Played);
    }

    [Fact]
    public void A_clicking_button_in_a_scene_without_a_sound_player_stays_quiet()
    {
        using var bed = new AudioTestBed();
        // Effects are switched on, so the silence can only come from the missing audio manager.
        bed.SetSound(true);
        var obj = bed.Engine.CreateObject("PlayButton");
        var button = obj.AddComponent<Button>();
        obj.AddComponent<UIClick>();
        bed.Runner.Step();

        button.Click();

        Assert.Empty(bed.Played);
    }

    [Fact]
    public void The_exit_button_quits_on_click_and_not_before()
    {
        using var bed = new AudioTestBed();
        var obj = bed.Engine.CreateObject("Exit");
        var button = obj.AddComponent<Button>();
        obj.AddComponent<ExitButton>();
        // Three frames pass without a click to show that starting and updating the component do
        // not request a quit.
        bed.Runner.Step(3);
        var platform = (RecordingPlatformServices)bed.Engine.Platform;
        Assert.False(platform.QuitRequested);

        button.Click();

        Assert.True(platform.QuitRequested);
    }
}
