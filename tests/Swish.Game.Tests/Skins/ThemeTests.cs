/*
 * Covers themes at three depths: the UISkinManager component that holds the values, the ThemeFile
 * reader that parses a JSON file or refuses it, and a whole game started in a GameTestBed with a
 * theme path. Values travel from the file through ThemeFile onto the holder, and from there onto
 * images, labels and the field backdrop, where the tests read them back. Expected colours are
 * written out by hand or taken from a second game that runs without a file. Theme files are
 * written to a temporary folder, and must be there before the bed or the loader is given their
 * path.
 */
using Swish.Game.Assets.Scripts;
using Swish.Game.Scenes;
using Swish.Game.Tests.Game;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Tests.Skins;

public sealed class ThemeTests : IDisposable
{
    /// <summary>
    /// The button colour that RestoreDefaults sets. A fresh holder and a game without a usable
    /// theme file must show it too, so a change of the shipped button colour has to be made here as
    /// well.
    /// </summary>
    static readonly Color Orange = new(1f, 0.4f, 0f, 1f);
    /// <summary>
    /// xUnit builds a new instance for each test case, each InlineData row included, so every case
    /// gets a folder of its own and the fixed name theme.json cannot clash between them.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("swish-theme-").FullName;

    /// <summary>
    /// Recursive because the tests leave files in the folder, and a plain delete throws on a folder
    /// that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Returns the full path because tests hand it to the loader and also look for it in log
    /// messages. A second call with the same name overwrites the first file.
    /// </summary>
    string Write(string json, string name = "theme.json")
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    // ---- the holder

    [Fact]
    public void RestoreDefaults_sets_the_default_theme_but_keeps_the_button_shape_and_the_font()
    {
        using var host = TestHost.Create().Build();
        var engine = host.Engine;
        // Differs from every expected default in all four channels, so a colour that
        // RestoreDefaults forgot cannot pass by coincidence.
        var odd = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // Only the identity of this object is checked later, so its path need not lead to a real
        // file.
        var font = new Font("Mine", "/nowhere/mine.ttf");
        var sprite = new Sprite(new PixelImage("bg", 1, 1));
        // Each value checked below starts away from its default; otherwise the assertions would
        // pass even if RestoreDefaults did nothing.
        var t = engine.CreateObject("Theme").AddComponent<UISkinManager>(m =>
        {
            m.backgroundStyle = BackgroundStyle.Sprite;
            m.backgroundSprite = sprite;
            m.backgroundColor = m.uiPanelColor = m.iconColor = m.buttonColor = m.buttonIconColor = odd;
            m.unlockButtonColor = m.unlockButtonIconColor = m.textColor = m.skinsScreenBackgroundColor = odd;
            m.tabColor = m.selectedTabColor = odd;
            m.buttonStyle = ButtonStyle.RoundedSquare;
            m.font = font;
            m.fontStyle = FontStyle.Italic;
        });

        t.RestoreDefaults();

        var grey = new Color(0.915f, 0.915f, 0.915f, 1f);
        var mid = new Color(0.55f, 0.55f, 0.55f, 1f);
        Assert.Equal(BackgroundStyle.SolidColor, t.backgroundStyle);
        Assert.Null(t.backgroundSprite);
        Assert.Equal(grey, t.backgroundColor);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), t.uiPanelColor);
        Assert.Equal(mid, t.iconColor);
        Assert.Equal(Orange, t.buttonColor);
        Assert.Equal(Color.White, t.buttonIconColor);
        Assert.Equal(new Color(0.37f, 0.82f, 0.3f, 1f), t.unlockButtonColor);
        Assert.Equal(Color.White, t.unlockButtonIconColor);
        Assert.Equal(mid, t.textColor);
        Assert.Equal(grey, t.skinsScreenBackgroundColor);
        Assert.Equal(Color.White, t.tabColor);
        Assert.Equal(mid, t.selectedTabColor);
        Assert.Equal(FontStyle.Bold, t.fontStyle);
        // The two values that must survive: the default shape is Circle in no assertion here, the
        // point is that the RoundedSquare set above is still there, and that the font is the very
        // same object.
        Assert.Equal(ButtonStyle.RoundedSquare, t.buttonStyle);
        Assert.Same(font, t.font);
    }

    /// <summary>What the interface shows: every image's and label's colour, sprite and weight, and the field's paint.</summary>
    static List<string> Look(GameTestBed f)
    {
        // Single throws if there is no root named UI or more than one, so the snapshot can't
        // silently describe the wrong tree.
        var ui = f.Engine.RootObjects.Single(o => o.Name == "UI");
        // Inactive objects are included so that closed panels are compared too. Each element
        // becomes a string, which freezes its look at this moment; keeping the Image itself would
        // show later changes in both snapshots.
        var look = ui.GetComponentsInChildren<Image>(includeInactive: true).Select(i => $"{i.SceneObject.Name} {i.Color} {i.Sprite?.Name}").ToList();
        look.AddRange(ui.GetComponentsInChildren<TextLabel>(includeInactive: true).Select(l => $"{l.SceneObject.Name} {l.Color} {l.Bold} {l.Font?.Name}"));
        var field = f.Engine.FindObjectOfType<FieldBackdrop>()!;
        look.Add($"field {field.fieldColor}");
        return look;
    }

    [Fact]
    public void Applying_the_shipped_theme_changes_nothing_on_screen()
    {
        using var f = new GameTestBed();
        // The skins screen is opened and given a frame first, so the snapshot holds its cells and
        // tabs as a player sees them.
        f.Click(f.Scene.SkinsButton);
        f.Runner.Step();
        var before = Look(f);

        f.Scene.Theme.Apply();

        // The lists are compared entry by entry in order. Equality means the scene was already
        // wearing what Apply lays on it, so an element built in a colour other than its theme
        // value shows up here.
        Assert.Equal(before, Look(f));
    }

    // ---- a theme file

    [Fact]
    public void A_theme_file_reskins_the_elements_each_value_is_paired_with_and_stays_after_a_return_to_the_menu()
    {
        // The bytes of #1E63D6 over 255: 1E is 30, 63 is 99 and D6 is 214. Six digits give full
        // alpha.
        var blue = new Color(30 / 255f, 99 / 255f, 214 / 255f, 1f);
        // The text also carries a // comment and a comma after the last value, so the reader has
        // to accept both. The list of three numbers for buttonIconColor must come out with alpha
        // 1.
        var path = Write("""
            {
              // a cool theme
              "buttonColor": "#1E63D6",
              "buttonIconColor": [1, 0.9, 0.2],
              "buttonStyle": "RoundedSquare",
              "textColor": [0.2, 0.3, 0.4, 1],
              "uiPanelColor": "#F0F4FFEE",
              "backgroundColor": "#DDE4F0",
              "skinsScreenBackgroundColor": "#C8D2E6",
              "selectedTabColor": "#1E63D6",
              "tabColor": "#FFFFFF",
              "unlockButtonColor": "#7B3FC4",
              "iconColor": "#334455",
              "fontStyle": "Normal",
            }
            """);
        using var f = new GameTestBed(themePath: path);

        // Round 0 checks the scene the game started with, round 1 the one built by going Home at
        // the end of round 0. Elements are looked up through f.Scene afresh each time, because
        // references kept from round 0 would belong to the old scene.
        for (int round = 0; round < 2; round++)
        {
            var play = f.Scene.PlayButton.SceneObject.GetComponent<Image>()!;
            Assert.Equal(blue, play.Color);
            Assert.Equal("RoundedSquare", play.Sprite!.Name);
            Assert.Equal(new Color(1f, 0.9f, 0.2f, 1f), f.Scene.PlayButton.SceneObject.FindChild("Icon")!.GetComponent<Image>()!.Color);
            var tagline = f.Scene.MenuPanel.FindChild("Tagline")!.GetComponent<TextLabel>()!;
            Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), tagline.Color);
            Assert.False(tagline.Bold);
            Assert.Equal(Color.FromHex("F0F4FFEE"), f.Scene.PausePanel.FindChild("Card")!.GetComponent<Image>()!.Color);
            Assert.Equal(Color.FromHex("DDE4F0"), f.Engine.FindObjectOfType<FieldBackdrop>()!.fieldColor);
            Assert.Equal(Color.FromHex("7B3FC4"), f.Scene.UnlockBackground.Color);
            Assert.Equal(Color.FromHex("334455"), f.Scene.HintIcon.Color);
            // buttonColor reaches further than the buttons: the score animation and the menu title
            // take it as well. In the same way the ring of the revive panel takes
            // unlockButtonColor.
            Assert.Equal(blue, f.Scene.Theme.scoreAnim!.animationColor);
            Assert.Equal(blue, f.Scene.MenuPanel.FindChild("Title")!.GetComponent<TextLabel>()!.Color);
            Assert.Equal(Color.FromHex("7B3FC4"), f.Scene.RevivePanel.FindChild("Ring")!.GetComponent<Image>()!.Color);

            f.Click(f.Scene.SkinsButton);
            f.Runner.Step();
            Assert.Equal(Color.FromHex("C8D2E6"), f.Scene.SkinsBackground.Color);
            // The screen opens on the ball tab, so that tab wears selectedTabColor and the line
            // tab wears tabColor.
            Assert.Equal(blue, f.Scene.Tabs.ballSkinsTabBackground!.Color);
            Assert.Equal(Color.White, f.Scene.Tabs.lineSkinsTabBackground!.Color);
            Assert.Equal(blue, f.Scene.CloseSkinsButton.SceneObject.GetComponent<Image>()!.Color);
            Assert.Equal(blue, f.Scene.SkinList.ballSkinListItems[0].circle.Color);
            // For line cells the stored selection colour is checked rather than the painted one,
            // which covers cells that are not selected at the moment.
            Assert.All(f.Scene.SkinList.lineSkinListItems, c => Assert.Equal(blue, c.selectedColor));
            f.Click(f.Scene.CloseSkinsButton);

            // Home rebuilds the scene; the file's theme is laid over the new one too.
            f.Click(f.Scene.PlayButton);
            // Lets the game run before it is paused; the shorter wait after Home gives the new
            // scene time to come up before the next round reads it.
            f.Seconds(0.5f);
            f.Click(f.Scene.PauseButton);
            f.Click(f.Scene.PauseHomeButton);
            f.Seconds(0.1f);
        }
        // The names are listed in the order of the file: buttonColor comes first here although
        // backgroundColor is set as well. StartsWith leaves the rest of the list unchecked.
        Assert.Contains(f.LogLines, l => l.StartsWith($"Theme file '{path}' applied: buttonColor, buttonIconColor, buttonStyle", StringComparison.Ordinal));
    }

    // Elements of every screen by the part they play; null is a control in a colour of its own, which no theme value reaches.
    static readonly (string Path, ThemeRole? Role)[] Parts =
    [
        ("Menu/Play", ThemeRole.Button), ("Menu/Stats", ThemeRole.Button), ("Menu/WatchDaily", ThemeRole.Button),
        ("Menu/Leaderboard", ThemeRole.Button), ("HUD/Pause", ThemeRole.Button), ("Pause/Card/Resume", ThemeRole.Button),
        ("GameOver/Card/PlayAgain", ThemeRole.Button), ("SkinsScreen/CloseSkins", ThemeRole.Button),
        ("ConsentDialog/Card/Badge", ThemeRole.Button), ("Leaderboard/Board/Entry1/WatchEntry_1", ThemeRole.Button),
        ("Menu/Play/Icon", ThemeRole.ButtonIcon), ("Menu/Sound/Icon", ThemeRole.ButtonIcon),
        ("PermissionDialog/Card/Badge/Icon", ThemeRole.ButtonIcon), ("Leaderboard/Board/Entry10/WatchEntry_10/Icon", ThemeRole.ButtonIcon),
        ("Pause/Card", ThemeRole.Panel), ("Stats/Figures", ThemeRole.Panel), ("Stats/Chart", ThemeRole.Panel), ("Menu/Store", ThemeRole.Panel),
        ("HUD/FirstGameHint", ThemeRole.Panel), ("HUD/DailyTagBox", ThemeRole.Panel), ("Leaderboard/Board", ThemeRole.Panel),
        ("SkinsScreen/Hint/Icon", ThemeRole.Icon),
        ("Menu/Tagline", ThemeRole.Caption), ("Pause/Card/Keys", ThemeRole.Caption), ("GameOver/Card/ScoreCaption", ThemeRole.Caption),
        ("Stats/Chart/Plot/NoGames", ThemeRole.Caption), ("Stats/Figures/Rim/Caption", ThemeRole.Caption),
        ("ConsentDialog/Card/Line1", ThemeRole.Caption), ("Promotion/Card/GameTagline", ThemeRole.Caption),
        ("SkinsScreen/Hint/Text", ThemeRole.Caption), ("Leaderboard/NameCaption", ThemeRole.Caption),
        ("ShareScoresDialog/Card/Line2", ThemeRole.Caption),
        ("Menu/Title", ThemeRole.Accent), ("GameOver/Card/ScoreValue", ThemeRole.Accent), ("Stats/Figures/Best/Value", ThemeRole.Accent),
        ("ConsentDialog/Card/ConsentPrivacyPolicy", ThemeRole.Accent), ("HUD/DailyTagBox/DailyTag", ThemeRole.Accent),
        ("Leaderboard/Title", ThemeRole.Accent), ("Leaderboard/Board/Loading/Dot1", ThemeRole.Accent),
        ("Pause/Card/Home", null), ("Stats/CloseStats", null), ("GameOver/Card", null), ("Menu/Keys", null), ("Menu/Daily", null),
        ("ConsentDialog/Card/ConsentAccept", null), ("Leaderboard/Board/Entry1/Score", null),
    ];

    /// <summary>
    /// Checks the pairing of values and elements twice: by the hand-written paths in Parts, then by
    /// the roles recorded in the scene. The first catches an element recorded under the wrong role,
    /// which the second alone would accept.
    /// </summary>
    [Fact]
    public void A_theme_file_that_sets_every_value_reaches_each_element_by_the_part_it_plays_and_leaves_the_others_alone()
    {
        // selectedTabColor differs from buttonColor here, so an accent that took the wrong one of
        // the two would be caught. Accents have no key of their own and are expected in
        // buttonColor.
        var path = Write("""
            {
              "uiPanelColor": "#F0F4FFEE", "iconColor": "#334455", "buttonColor": "#1E63D6", "buttonStyle": "RoundedSquare",
              "buttonIconColor": "#FFE633", "textColor": "#33404D", "fontStyle": "Normal", "backgroundColor": "#DDE4F0",
              "unlockButtonColor": "#7B3FC4", "unlockButtonIconColor": "#FFEEDD", "skinsScreenBackgroundColor": "#C8D2E6",
              "tabColor": "#EEEEFF", "selectedTabColor": "#C41E63", "backgroundStyle": "SolidColor"
            }
            """);
        using var f = new GameTestBed(themePath: path);
        // Runs without a theme file and supplies the expected look of the parts whose role is
        // null.
        using var shipped = new GameTestBed();
        var ui = f.Engine.RootObjects.Single(o => o.Name == "UI");
        var shippedUi = shipped.Engine.RootObjects.Single(o => o.Name == "UI");

        // What each part shows: its colour, and a button's shape or a caption's weight.
        static string Want(ThemeRole role) => role switch
        {
            ThemeRole.Panel => $"{Color.FromHex("F0F4FFEE")}",
            ThemeRole.Icon => $"{Color.FromHex("334455")}",
            ThemeRole.Button => $"{Color.FromHex("1E63D6")} RoundedSquare",
            ThemeRole.ButtonIcon => $"{Color.FromHex("FFE633")}",
            ThemeRole.Caption => $"{Color.FromHex("33404D")} False",
            ThemeRole.Accent => $"{Color.FromHex("1E63D6")}",
            _ => throw new ArgumentOutOfRangeException(nameof(role)),
        };
        // Has to build its text exactly as Want does, since the two are compared as strings. The
        // casts for Button and Caption throw if a path leads to the wrong kind of element; with no
        // role the kind is open, so "as" leaves the missing pieces blank.
        static string Shows(Graphic g, ThemeRole? role) => role switch
        {
            ThemeRole.Button => $"{g.Color} {((Image)g).Sprite?.Name}",
            ThemeRole.Caption => $"{g.Color} {((TextLabel)g).Bold}",
            null => $"{g.Color} {(g as Image)?.Sprite?.Name} {(g as TextLabel)?.Bold}",
            _ => $"{g.Color}",
        };
        // Walks down one name at a time, so "Pause/Card/Home" goes from the root to Pause, Card
        // and Home. A renamed element fails with the step that is missing and the whole path.
        static Graphic At(SceneObject root, string path) =>
            path.Split('/').Aggregate(root, (o, name) => o.FindChild(name) ?? throw new InvalidOperationException($"no '{name}' on the way to {path}"))
                .GetComponent<Graphic>()!;

        // Mismatches are gathered rather than asserted one by one, so a single run names every
        // element that is off.
        var wrong = new List<string>();
        foreach (var (part, role) in Parts)
        {
            // A part with a role is held to the file's value; one without is held to the same path
            // in the shipped game, where no file could have touched it.
            var want = role is { } r ? Want(r) : Shows(At(shippedUi, part), null);
            var shows = Shows(At(ui, part), role);
            if (shows != want) wrong.Add($"{part} ({role?.ToString() ?? "own colour"}) shows {shows}, not {want}");
        }
        // Every element a builder recorded, on any screen, took its part's value.
        var roles = ui.GetComponent<ThemeRoles>()!;
        // Goes beyond the samples in Parts. A ThemeRole added without an arm in Want throws here
        // as soon as an element carries it.
        foreach (var role in Enum.GetValues<ThemeRole>())
            foreach (var g in roles.Of(role))
                if (Shows(g, role) != Want(role)) wrong.Add($"{UIDump.PathOf(g.SceneObject)} ({role}) shows {Shows(g, role)}, not {Want(role)}");

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Each fragment is the part of the message particular to that mistake. TabColor after tabColor
    /// counts as a repeat, so names are matched without regard to case. The last two rows split the
    /// font checks: missing.ttf has a proper extension but no file, while theme.json exists, being
    /// the theme file itself, and fails on its extension.
    /// </summary>
    [Theory]
    [InlineData("{ \"buttonColor\": ", "not valid JSON")]
    [InlineData("[ \"#FFFFFF\" ]", "one JSON object")]
    [InlineData("{ \"butonColor\": \"#FFFFFF\" }", "\"butonColor\" is not a theme value. The theme values are: backgroundStyle, backgroundColor")]
    [InlineData("{ \"buttonColor\": \"orange\" }", "\"buttonColor\" must be a colour")]
    [InlineData("{ \"buttonColor\": \"#FF660\" }", "\"#FF660\" is neither")]
    [InlineData("{ \"textColor\": [1, 0.5] }", "the list has 2 numbers")]
    [InlineData("{ \"textColor\": [1, 0.5, 2] }", "2 is not a number from 0 to 1")]
    [InlineData("{ \"textColor\": 7 }", "got 7")]
    [InlineData("{ \"buttonStyle\": \"Round\" }", "\"buttonStyle\" must be one of \"Circle\", \"RoundedSquare\"; got \"Round\"")]
    [InlineData("{ \"fontStyle\": \"Heavy\" }", "\"fontStyle\" must be")]
    [InlineData("{ \"backgroundStyle\": \"Sprite\" }", "can only be \"SolidColor\"")]
    [InlineData("{ \"tabColor\": \"#FFFFFF\", \"TabColor\": \"#000000\" }", "\"tabColor\" is given twice")]
    [InlineData("{ \"font\": \"missing.ttf\" }", "there is no font file")]
    [InlineData("{ \"font\": \"theme.json\" }", "must name a .ttf or .otf font file")]
    public void A_bad_theme_says_what_is_wrong(string json, string fragment)
    {
        var path = Write(json);

        // Assert.Throws accepts only this exact type, so a raw JSON or file exception escaping
        // from Load fails the row.
        var e = Assert.Throws<ThemeFileException>(() => ThemeFile.Load(path));

        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void A_theme_file_that_is_missing_a_folder_or_far_too_large_is_refused()
    {
        Assert.Contains("no such file", Assert.Throws<ThemeFileException>(() => ThemeFile.Load(Path.Combine(_folder, "none.json"))).Message);
        Assert.Contains("a folder", Assert.Throws<ThemeFileException>(() => ThemeFile.Load(_folder)).Message);
        // Valid JSON followed by MaxBytes spaces: the content is acceptable and the file is sure
        // to be over the limit, so size is the only ground for refusal.
        var big = Write("{ \"textColor\": \"#000000\" }" + new string(' ', ThemeFile.MaxBytes));
        Assert.Contains("(64 KiB); a theme file is a few values", Assert.Throws<ThemeFileException>(() => ThemeFile.Load(big)).Message);
    }

    [Fact]
    public void Fonts_are_found_beside_the_theme_file_and_styles_combine()
    {
        // One byte will do, as the test needs the file only to exist. The bare name Face.ttf must
        // be resolved against the theme file's folder and not the working directory.
        File.WriteAllBytes(Path.Combine(_folder, "Face.ttf"), [0]);
        var theme = ThemeFile.Load(Write("{ \"font\": \"Face.ttf\", \"fontStyle\": \"Bold, Italic\" }"));
        using var host = TestHost.Create().Build();
        var engine = host.Engine;
        var t = engine.CreateObject("Theme").AddComponent<UISkinManager>();

        theme.ApplyTo(t);

        Assert.Equal(Path.Combine(_folder, "Face.ttf"), t.font!.File);
        Assert.Equal(FontStyle.Bold | FontStyle.Italic, t.fontStyle);
        Assert.Equal(Orange, t.buttonColor); // untouched values stay
    }

    /// <summary>
    /// Unlike Load, which throws, starting a game with a bad file must succeed: the bed comes up,
    /// and the mistake (five digits in #12345) goes to the log.
    /// </summary>
    [Fact]
    public void A_bad_theme_file_at_start_up_is_reported_and_the_game_keeps_the_shipped_theme()
    {
        var path = Write("{ \"buttonColor\": \"#12345\" }");

        using var f = new GameTestBed(themePath: path);

        // Exactly one error line is allowed, so neither a repeated report nor a follow-on error
        // passes.
        var error = Assert.Single(f.Engine.Log.Lines, l => l.Level == Swish.Host.Diagnostics.LogLevel.Error);
        Assert.StartsWith($"Theme file '{path}' was not used: \"buttonColor\" must be a colour", error.Message);
        Assert.EndsWith("The shipped theme is used instead.", error.Message);
        Assert.Equal(Orange, f.Scene.PlayButton.SceneObject.GetComponent<Image>()!.Color);
    }
}
