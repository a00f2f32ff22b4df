/*
 * Checks the rules of SkinManager: what counts as unlocked, how a random unlock is drawn, how a
 * stored selection is resolved, and what is written to the settings. Kind maps a SkinType to the
 * matching manager calls and setting keys, and BedFor builds a bed whose catalogue of that kind
 * has the wanted size, so one theory can cover balls and lines. Tests put raw strings into the
 * settings, call the manager, then compare both the returned value and the stored string. An
 * unlock list is a single string of skin names joined by commas.
 */
using Swish.Game.Assets.Scripts;
using Swish.Host.Diagnostics;
using Swish.Host.Randomness;
using Swish.Host.Storage;

namespace Swish.Game.Tests.Skins;

public sealed class SkinManagerTests
{
    /// <summary>The ball and line operations side by side, so mirrored rules are checked on both.</summary>
    sealed record Kind(SkinType Type, string Prefix, string SelectedKey, string UnlockedKey)
    {
        public static Kind Of(SkinType type) => type == SkinType.BallSkin
            ? new Kind(type, "BallSkin", SkinManager.BALL_SKIN, SkinManager.UNLOCKED_BALL_SKINS)
            : new Kind(type, "LineSkin", SkinManager.LINE_SKIN, SkinManager.UNLOCKED_LINE_SKINS);

        public string Name(int number) => $"{Prefix}_{number}";
        public string Names(params int[] numbers) => string.Join(",", numbers.Select(Name));

        /// <summary>
        /// Gives null when neither the stored name nor the default is in the catalogue.
        /// </summary>
        public string? SelectedName(SkinManager m) => Type == SkinType.BallSkin ? m.GetSelectedBallSkin()?.name : m.GetSelectedLineSkin()?.name;
        public List<string> Unlocked(SkinManager m) => Type == SkinType.BallSkin ? m.GetUnlockedBallSkins() : m.GetUnlockedLineSkins();
        public string? UnlockRandom(SkinManager m) => Type == SkinType.BallSkin ? m.UnlockRandomBallSkin() : m.UnlockRandomLineSkin();
        /// <summary>
        /// Takes a catalogue index counted from 0, while Name takes a number counted from 1, so
        /// index 0 asks about Name(1). The index must lie inside the catalogue, since a null skin
        /// would be passed on unchecked.
        /// </summary>
        public bool IsUnlocked(SkinManager m, int index) => Type == SkinType.BallSkin
            ? m.IsBallSkinUnlocked(m.GetBallSkinByIndex(index)!)
            : m.IsLineSkinUnlocked(m.GetLineSkinByIndex(index)!);
    }

    /// <summary>
    /// The kind not under test gets a catalogue of one, which is just its default, so only the size
    /// of the tested catalogue varies.
    /// </summary>
    static SkinManagerTestBed BedFor(SkinType type, int count, int seed = 1, SettingsStore? settings = null) =>
        type == SkinType.BallSkin
            ? new SkinManagerTestBed(ballSkins: count, lineSkins: 1, seed: seed, settings: settings)
            : new SkinManagerTestBed(ballSkins: 1, lineSkins: count, seed: seed, settings: settings);

    // ---- fresh installation

    [Theory]
    [InlineData(SkinType.BallSkin)]
    [InlineData(SkinType.LineSkin)]
    public void Fresh_install_selects_and_unlocks_only_the_default_without_writing_anything(SkinType type)
    {
        var kind = Kind.Of(type);
        using var bed = BedFor(type, 6);

        Assert.Equal(kind.Name(1), kind.SelectedName(bed.Skins));
        Assert.Equal([kind.Name(1)], kind.Unlocked(bed.Skins));
        Assert.True(kind.IsUnlocked(bed.Skins, 0));
        Assert.False(kind.IsUnlocked(bed.Skins, 1));
        // Checked after the reads above, because the point is that reading a selection or an
        // unlock list does not store the default as a side effect.
        Assert.False(bed.Settings.HasKey(kind.SelectedKey));
        Assert.False(bed.Settings.HasKey(kind.UnlockedKey));
    }

    [Theory]
    [InlineData(SkinType.BallSkin, 1, true)]
    [InlineData(SkinType.BallSkin, 2, false)]
    [InlineData(SkinType.BallSkin, 6, false)]
    [InlineData(SkinType.LineSkin, 1, true)]
    [InlineData(SkinType.LineSkin, 6, false)]
    public void Fresh_install_is_fully_unlocked_only_for_a_catalogue_of_one(SkinType type, int count, bool all)
    {
        using var bed = BedFor(type, count);

        // The default counts as unlocked with nothing stored, so a catalogue of one is complete
        // from the start, while from two skins on something is still locked.
        Assert.Equal(all, bed.Skins.IsAllSkinsUnlocked(type));
    }

    // ---- unlocking a random skin

    [Fact]
    public void First_unlock_among_six_reaches_each_of_the_five_locked_skins()
    {
        var kind = Kind.Of(SkinType.BallSkin);
        var reached = new HashSet<string>();
        // With an even draw among five skins, the chance of missing a given one in sixty tries is
        // 0.8 to the power of 60, about 0.0000015. The seeds are fixed, so the outcome repeats
        // from run to run.
        for (int seed = 1; seed <= 60; seed++)
        {
            using var bed = BedFor(SkinType.BallSkin, 6, seed);
            var name = bed.Skins.UnlockRandomBallSkin();

            Assert.NotNull(name);
            // The first unlock also writes down the default, which until then was only implied:
            // drawing BallSkin_3 stores "BallSkin_1,BallSkin_3". Without it the default would
            // become locked, as a stored list is taken as it stands.
            Assert.Equal($"{kind.Name(1)},{name}", bed.Settings.GetString(kind.UnlockedKey, "missing"));
            reached.Add(name);
        }

        // The second argument of Range is a count, so this is 2, 3, 4, 5 and 6: all but the
        // default.
        Assert.Equal(Enumerable.Range(2, 5).Select(kind.Name).ToHashSet(), reached);
    }

    [Theory]
    [InlineData(SkinType.BallSkin, 3)]
    [InlineData(SkinType.BallSkin, 8)]
    [InlineData(SkinType.LineSkin, 5)]
    [InlineData(SkinType.LineSkin, 11)]
    public void Unlock_picks_the_locked_skin_at_the_shared_generators_integer_draw(SkinType type, int seed)
    {
        var kind = Kind.Of(type);
        using var bed = BedFor(type, 6, seed);
        bed.Settings.SetString(kind.UnlockedKey, kind.Names(1, 4));

        var name = kind.UnlockRandom(bed.Skins);

        // Locked, in catalogue order: 2, 3, 5, 6; the draw is the host's integer range [0, 4).
        int[] locked = [2, 3, 5, 6];
        // A second generator with the same seed repeats the bed's first draw. The test therefore
        // also fails if the setup or the manager draws a number before the pick. A draw of 2 takes
        // locked[2], number 5, and the stored list then ends in 1, 4, 5.
        var expected = kind.Name(locked[new SharedRandom(seed).Range(0, locked.Length)]);
        Assert.Equal(expected, name);
        Assert.Equal($"{kind.Names(1, 4)},{expected}", bed.Settings.GetString(kind.UnlockedKey));
    }

    [Theory]
    [InlineData(SkinType.BallSkin, 1)]
    [InlineData(SkinType.BallSkin, 4)]
    [InlineData(SkinType.BallSkin, 6)]
    [InlineData(SkinType.LineSkin, 2)]
    public void The_last_locked_skin_is_always_the_one_unlocked(SkinType type, int lockedNumber)
    {
        var kind = Kind.Of(type);
        // When the locked number is 1, the stored list leaves out the default itself. It then
        // counts as locked like any other skin, because the default is only assumed when no list
        // is stored.
        var others = Enumerable.Range(1, 6).Where(n => n != lockedNumber).ToArray();
        // Only one candidate is left, so the seed must make no difference to the result.
        for (int seed = 1; seed <= 10; seed++)
        {
            using var bed = BedFor(type, 6, seed);
            bed.Settings.SetString(kind.UnlockedKey, kind.Names(others));
            Assert.False(bed.Skins.IsAllSkinsUnlocked(type));

            Assert.Equal(kind.Name(lockedNumber), kind.UnlockRandom(bed.Skins));
            Assert.True(bed.Skins.IsAllSkinsUnlocked(type));
            // Turns the skin's number into its catalogue index: number 6 is index 5.
            Assert.True(kind.IsUnlocked(bed.Skins, lockedNumber - 1));
        }
    }

    [Theory]
    [InlineData(SkinType.BallSkin, null)]
    [InlineData(SkinType.BallSkin, "BallSkin_2,BallSkin_1,BallSkin_3")]
    [InlineData(SkinType.BallSkin, "BallSkin_1,Old,BallSkin_3,BallSkin_2")]
    [InlineData(SkinType.LineSkin, "LineSkin_3,LineSkin_2,LineSkin_1")]
    public void Unlocking_with_nothing_locked_returns_null_and_leaves_the_store_as_it_was(SkinType type, string? stored)
    {
        var kind = Kind.Of(type);
        // With no stored list only the default is unlocked, so nothing is left to unlock just when
        // the catalogue has one skin. The stored lists each name all three skins and so need a
        // catalogue of three.
        using var bed = BedFor(type, stored is null ? 1 : 3);
        if (stored is not null) bed.Settings.SetString(kind.UnlockedKey, stored);

        Assert.Null(kind.UnlockRandom(bed.Skins));

        // The whole string is compared, so tidying the order or dropping the unknown name Old
        // would fail. For the row without a list, "missing" proves that the key was not created.
        Assert.Equal(stored ?? "missing", bed.Settings.GetString(kind.UnlockedKey, "missing"));
    }

    [Fact]
    public void Unlocking_one_kind_leaves_the_other_kind_and_the_selection_alone()
    {
        // The line catalogue has locked skins as well, so an unlock that wrongly reached the other
        // kind would have something to write.
        using var bed = new SkinManagerTestBed(ballSkins: 6, lineSkins: 6);
        bed.Settings.SetString(SkinManager.BALL_SKIN, "BallSkin_1");

        bed.Skins.UnlockRandomBallSkin();

        Assert.False(bed.Settings.HasKey(SkinManager.UNLOCKED_LINE_SKINS));
        Assert.Equal("BallSkin_1", bed.Skins.GetSelectedBallSkin()!.name);
    }

    // ---- reading the stored lists

    [Theory]
    [InlineData("BallSkin_1,BallSkin_4", new[] { "BallSkin_1", "BallSkin_4" })]
    [InlineData("BallSkin_4,BallSkin_1", new[] { "BallSkin_4", "BallSkin_1" })]
    [InlineData("", new[] { "" })]
    [InlineData("BallSkin_1,,BallSkin_2", new[] { "BallSkin_1", "", "BallSkin_2" })]
    [InlineData(",", new[] { "", "" })]
    public void Stored_lists_split_at_every_comma_keeping_order_and_empty_names(string stored, string[] expected)
    {
        using var bed = new SkinManagerTestBed();
        bed.Settings.SetString(SkinManager.UNLOCKED_BALL_SKINS, stored);

        // Splitting at n commas gives n + 1 entries, and none is dropped: "BallSkin_1,,BallSkin_2"
        // has two commas and gives three names, the middle one empty.
        Assert.Equal(expected, bed.Skins.GetUnlockedBallSkins());
    }

    [Fact]
    public void Each_read_is_a_fresh_list_the_caller_may_change()
    {
        using var bed = new SkinManagerTestBed();

        // The list is changed and thrown away without being stored. If the manager handed out a
        // list it kept, BallSkin_2 would show up as unlocked in the checks below.
        bed.Skins.GetUnlockedBallSkins().Add("BallSkin_2");

        Assert.Equal(["BallSkin_1"], bed.Skins.GetUnlockedBallSkins());
        Assert.False(bed.Skins.IsBallSkinUnlocked(bed.Skins.GetBallSkinByIndex(1)!));
    }

    [Fact]
    public void Names_match_exactly_and_case_sensitively()
    {
        using var bed = new SkinManagerTestBed();
        // The second name differs only in case and the third has a space after the comma, which is
        // not trimmed, so neither matches its skin. The fourth skin is simply not listed.
        bed.Settings.SetString(SkinManager.UNLOCKED_BALL_SKINS, "BallSkin_1,ballskin_2, BallSkin_3");

        Assert.Equal([true, false, false, false], Enumerable.Range(0, 4).Select(i => bed.Skins.IsBallSkinUnlocked(bed.Skins.GetBallSkinByIndex(i)!)));
    }

    [Theory]
    [InlineData("BallSkin_1,Old,BallSkin_2", false)]
    [InlineData("BallSkin_1,BallSkin_2,BallSkin_2", false)]
    [InlineData("BallSkin_1,,BallSkin_2", false)]
    [InlineData("Old,BallSkin_3,BallSkin_1,BallSkin_2", true)]
    [InlineData("BallSkin_2,BallSkin_3,BallSkin_1", true)]
    public void All_unlocked_means_every_catalogue_name_is_listed_whatever_else_the_list_holds(string stored, bool all)
    {
        using var bed = new SkinManagerTestBed(ballSkins: 3);
        bed.Settings.SetString(SkinManager.UNLOCKED_BALL_SKINS, stored);

        // Comparing lengths would give wrong answers here: "BallSkin_1,Old,BallSkin_2" has three
        // entries for a catalogue of three, yet BallSkin_3 is locked. In the other direction, a
        // list of four with Old in it is complete.
        Assert.Equal(all, bed.Skins.IsAllSkinsUnlocked(SkinType.BallSkin));
        // While anything is locked the unlock still has a skin to give.
        if (!all) Assert.NotNull(bed.Skins.UnlockRandomBallSkin());
    }

    // ---- unlocking everything

    [Fact]
    public void UnlockAllSkins_writes_both_catalogues_in_their_order_and_keeps_the_selections()
    {
        using var bed = new SkinManagerTestBed(ballSkins: 4, lineSkins: 3);
        // An unknown name, a duplicate and a wrong order, none of which may survive the call.
        bed.Settings.SetString(SkinManager.UNLOCKED_BALL_SKINS, "BallSkin_3,Old,BallSkin_1,BallSkin_3");
        bed.Settings.SetString(SkinManager.UNLOCKED_LINE_SKINS, "LineSkin_2");
        bed.Settings.SetString(SkinManager.BALL_SKIN, "BallSkin_3");

        bed.Skins.UnlockAllSkins();

        // The list is rewritten from the catalogue and not appended to, which is why Old and the
        // second BallSkin_3 are gone and the order is the catalogue's.
        Assert.Equal("BallSkin_1,BallSkin_2,BallSkin_3,BallSkin_4", bed.Settings.GetString(SkinManager.UNLOCKED_BALL_SKINS));
        Assert.Equal("LineSkin_1,LineSkin_2,LineSkin_3", bed.Settings.GetString(SkinManager.UNLOCKED_LINE_SKINS));
        Assert.Equal("BallSkin_3", bed.Settings.GetString(SkinManager.BALL_SKIN));
        // No line was ever selected, and unlocking everything must not choose one.
        Assert.False(bed.Settings.HasKey(SkinManager.LINE_SKIN));
        Assert.True(bed.Skins.IsAllSkinsUnlocked(SkinType.BallSkin));
        Assert.True(bed.Skins.IsAllSkinsUnlocked(SkinType.LineSkin));
    }

    // ---- selection

    [Theory]
    [InlineData(SkinType.BallSkin, "Gone")]
    [InlineData(SkinType.BallSkin, "ballskin_3")]
    [InlineData(SkinType.BallSkin, "")]
    [InlineData(SkinType.LineSkin, "LineSkin_99")]
    [InlineData(SkinType.LineSkin, "LineSkin_3 ")]
    public void A_stale_selection_falls_back_to_the_default_and_stays_in_the_store(SkinType type, string stored)
    {
        var kind = Kind.Of(type);
        using var bed = BedFor(type, 4);
        bed.Settings.SetString(kind.SelectedKey, stored);

        Assert.Equal(kind.Name(1), kind.SelectedName(bed.Skins));
        // Asked a second time to show that the first read changed nothing; the stored string
        // checked next would also reveal a fallback written back over the stale name.
        Assert.Equal(kind.Name(1), kind.SelectedName(bed.Skins));
        Assert.Equal(stored, bed.Settings.GetString(kind.SelectedKey));
    }

    [Fact]
    public void A_catalogue_without_the_default_has_no_fallback()
    {
        using var bed = new SkinManagerTestBed();
        // The default is looked up by name and not by position: with BallSkin_1 cut off, the new
        // first entry BallSkin_2 does not take over its role. The array can be replaced after
        // start because the lookup reads the field when called.
        bed.Skins.ballSkins = bed.Skins.ballSkins[1..];
        bed.Settings.SetString(SkinManager.BALL_SKIN, "Gone");

        Assert.Null(bed.Skins.GetSelectedBallSkin());
        bed.Settings.SetString(SkinManager.BALL_SKIN, "BallSkin_2");
        // After the cut, BallSkin_2 sits at index 0.
        Assert.Same(bed.Skins.ballSkins[0], bed.Skins.GetSelectedBallSkin());
    }

    [Fact]
    public void Selecting_a_ball_skin_stores_its_name_even_while_it_is_locked()
    {
        using var bed = new SkinManagerTestBed();
        var skin = bed.Skins.GetBallSkinByIndex(4)!;

        // Index 4 is BallSkin_5, locked in a fresh store. The manager does not check the lock when
        // selecting, so a caller that must refuse locked skins has to check it first, as the
        // list's cells do.
        bed.Skins.SetSelectedBallSkin(skin);

        Assert.Equal("BallSkin_5", bed.Settings.GetString(SkinManager.BALL_SKIN));
        Assert.Same(skin, bed.Skins.GetSelectedBallSkin());
    }

    [Fact]
    public void Selecting_a_line_skin_recolours_the_next_strokes_and_stores_its_name()
    {
        using var bed = new SkinManagerTestBed(lineSkins: 4, withLineDrawer: true);
        var skin = bed.Skins.GetLineSkinByIndex(2)!;

        bed.Skins.SetSelectedLineSkin(skin);

        // The bed only creates the drawer, so this shows that the manager got hold of it by its
        // own means.
        Assert.Same(bed.LineDrawer, bed.Skins.lineDrawer);
        Assert.Equal(skin.color, bed.LineDrawer!.lineColor);
        Assert.Equal("LineSkin_3", bed.Settings.GetString(SkinManager.LINE_SKIN));
    }

    [Fact]
    public void Selecting_a_line_skin_without_a_line_drawer_still_stores_it()
    {
        using var bed = new SkinManagerTestBed(lineSkins: 4);

        // No drawer exists in this bed, so there is nothing to recolour; the name must be stored
        // all the same.
        bed.Skins.SetSelectedLineSkin(bed.Skins.GetLineSkinByIndex(1)!);

        Assert.Equal("LineSkin_2", bed.Settings.GetString(SkinManager.LINE_SKIN));
    }

    // ---- every write reaches the settings file

    public static TheoryData<string, string, string> Writes => new()
    {
        { "select ball", SkinManager.BALL_SKIN, "BallSkin_3" },
        { "select line", SkinManager.LINE_SKIN, "LineSkin_2" },
        { "unlock ball", SkinManager.UNLOCKED_BALL_SKINS, "BallSkin_1,BallSkin_2" },
        { "unlock line", SkinManager.UNLOCKED_LINE_SKINS, "LineSkin_1,LineSkin_2" },
        { "unlock all", SkinManager.UNLOCKED_LINE_SKINS, "LineSkin_1,LineSkin_2" },
    };

    /// <summary>
    /// Each row gives an operation, the key it should write and the string expected in that key
    /// afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_write_is_saved_at_once(string operation, string key, string expected)
    {
        using var folder = new TempFolder("swish-skins-");
        var dir = folder.Combine("data"); // not made yet, as on a first launch
        // Catalogues of two leave one locked skin of each kind, which makes the result of the
        // random unlocks certain.
        using (var bed = new SkinManagerTestBed(ballSkins: 2, lineSkins: 2, settings: SettingsStore.Open(dir, new Log())))
        {
            var m = bed.Skins;
            switch (operation)
            {
                // Copies the skin under a name that the catalogue of two does not contain.
                // Selecting stores the name it is given without looking it up, so BallSkin_3 must
                // reach the file.
                case "select ball": m.SetSelectedBallSkin(m.GetBallSkinByIndex(0)! with { name = "BallSkin_3" }); break;
                case "select line": m.SetSelectedLineSkin(m.GetLineSkinByIndex(1)!); break;
                case "unlock ball": m.UnlockRandomBallSkin(); break;
                case "unlock line": m.UnlockRandomLineSkin(); break;
                case "unlock all": m.UnlockAllSkins(); break;
            }
        }

        // A second store opened on the same folder can only know the value from what was saved,
        // not from the memory of the first.
        var reopened = SettingsStore.Open(dir, new Log());
        Assert.Equal(expected, reopened.GetString(key, "not saved"));
    }

    // ---- catalogue access

    [Theory]
    [InlineData(0, "BallSkin_1")]
    [InlineData(5, "BallSkin_6")]
    [InlineData(6, null)]
    [InlineData(100, null)]
    public void Catalogue_entries_by_index_end_with_the_catalogue(int index, string? expected)
    {
        using var bed = new SkinManagerTestBed(ballSkins: 6, lineSkins: 6);

        // Index 6 is the first one past a catalogue of six and gives null instead of throwing, as
        // does any larger index tried here.
        Assert.Equal(expected, bed.Skins.GetBallSkinByIndex(index)?.name);
        // Turns the expected BallSkin_6 into LineSkin_6; an expected null stays null.
        Assert.Equal(expected?.Replace("Ball", "Line"), bed.Skins.GetLineSkinByIndex(index)?.name);
        Assert.Equal(6, bed.Skins.NumberOfBallSkins);
    }
}
