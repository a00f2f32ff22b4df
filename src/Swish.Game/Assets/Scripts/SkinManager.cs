using Swish.Host.Core;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The two skin catalogues and, in the settings store, which skins are unlocked and which of each
/// kind is selected. The store holds names only; a name the catalogue no longer has is left in the
/// store and simply falls back to the default skin whenever it is read.
/// </summary>
public sealed class SkinManager : Component
{
    /// <summary>Settings key of the selected ball skin's name.</summary>
    public const string BALL_SKIN = "ballSkin";
    /// <summary>Settings key of the selected line skin's name.</summary>
    public const string LINE_SKIN = "lineSkin";
    /// <summary>Settings key of the unlocked ball-skin names, joined by <see cref="SEPARATOR"/>.</summary>
    public const string UNLOCKED_BALL_SKINS = "unlockedBallSkins";
    /// <summary>Settings key of the unlocked line-skin names, joined by <see cref="SEPARATOR"/>.</summary>
    public const string UNLOCKED_LINE_SKINS = "unlockedLineSkins";
    /// <summary>The ball skin every player owns from the first start.</summary>
    public const string DEFAULT_BALL_SKIN = "BallSkin_1";
    /// <summary>The line skin every player owns from the first start.</summary>
    public const string DEFAULT_LINE_SKIN = "LineSkin_1";
    /// <summary>Separator of the stored name lists.</summary>
    public const string SEPARATOR = ",";

    /// <summary>The ball-skin catalogue in display order; must hold <see cref="DEFAULT_BALL_SKIN"/>.</summary>
    public BallSkin[] ballSkins = [];
    /// <summary>The line-skin catalogue in display order; must hold <see cref="DEFAULT_LINE_SKIN"/>.</summary>
    public LineSkin[] lineSkins = [];
    /// <summary>The scene's line drawer, recoloured when a line skin is selected; looked up before the first frame.</summary>
    public LineDrawer? lineDrawer;

    /// <summary>Number of ball skins in the catalogue.</summary>
    public int NumberOfBallSkins => ballSkins.Length;
    /// <summary>Number of line skins in the catalogue.</summary>
    public int NumberOfLineSkins => lineSkins.Length;

    /// <summary>Finds the scene's line drawer.</summary>
    protected override void OnStart()
    {
        lineDrawer = FindObjectOfType<LineDrawer>();
    }

    // ---- selection

    /// <summary>The selected ball skin; the default one when the stored name is unknown; null if the catalogue lacks the default too.</summary>
    public BallSkin? GetSelectedBallSkin()
    {
        var name = Settings.GetString(BALL_SKIN, DEFAULT_BALL_SKIN);
        return FindBallSkin(name) ?? FindBallSkin(DEFAULT_BALL_SKIN);
    }

    /// <summary>The selected line skin; the default one when the stored name is unknown; null if the catalogue lacks the default too.</summary>
    public LineSkin? GetSelectedLineSkin()
    {
        var name = Settings.GetString(LINE_SKIN, DEFAULT_LINE_SKIN);
        return FindLineSkin(name) ?? FindLineSkin(DEFAULT_LINE_SKIN);
    }

    /// <summary>Stores <paramref name="ballSkin"/> as the selection; whether it is unlocked is the caller's check.</summary>
    public void SetSelectedBallSkin(BallSkin ballSkin)
    {
        ArgumentNullException.ThrowIfNull(ballSkin);
        Settings.SetString(BALL_SKIN, ballSkin.name);
        Settings.Save();
    }

    /// <summary>Gives new strokes the skin's colour and stores it as the selection.</summary>
    public void SetSelectedLineSkin(LineSkin lineSkin)
    {
        ArgumentNullException.ThrowIfNull(lineSkin);
        // A scene without strokes (or whose drawer is gone) still keeps the choice for the next game.
        if (lineDrawer.Present()) lineDrawer!.SetLineColor(lineSkin.color);
        Settings.SetString(LINE_SKIN, lineSkin.name);
        Settings.Save();
    }

    BallSkin? FindBallSkin(string name)
    {
        foreach (var skin in ballSkins)
            if (string.Equals(skin.name, name, StringComparison.Ordinal)) return skin;
        return null;
    }

    LineSkin? FindLineSkin(string name)
    {
        foreach (var skin in lineSkins)
            if (string.Equals(skin.name, name, StringComparison.Ordinal)) return skin;
        return null;
    }

    // ---- unlocked lists

    /// <summary>A fresh list of the unlocked ball-skin names, in the stored order.</summary>
    public List<string> GetUnlockedBallSkins() => ReadList(UNLOCKED_BALL_SKINS, DEFAULT_BALL_SKIN);

    /// <summary>A fresh list of the unlocked line-skin names, in the stored order.</summary>
    public List<string> GetUnlockedLineSkins() => ReadList(UNLOCKED_LINE_SKINS, DEFAULT_LINE_SKIN);

    /// <summary>Whether the skin's name is in the unlocked ball-skin list.</summary>
    public bool IsBallSkinUnlocked(BallSkin ballSkin)
    {
        ArgumentNullException.ThrowIfNull(ballSkin);
        return GetUnlockedBallSkins().Contains(ballSkin.name, StringComparer.Ordinal);
    }

    /// <summary>Whether the skin's name is in the unlocked line-skin list.</summary>
    public bool IsLineSkinUnlocked(LineSkin lineSkin)
    {
        ArgumentNullException.ThrowIfNull(lineSkin);
        return GetUnlockedLineSkins().Contains(lineSkin.name, StringComparer.Ordinal);
    }

    /// <summary>Unlocks one random locked ball skin and returns its name; null, with the store untouched, when none is locked.</summary>
    public string? UnlockRandomBallSkin() =>
        UnlockRandom(UNLOCKED_BALL_SKINS, GetUnlockedBallSkins(), ballSkins.Select(static s => s.name));

    /// <summary>Unlocks one random locked line skin and returns its name; null, with the store untouched, when none is locked.</summary>
    public string? UnlockRandomLineSkin() =>
        UnlockRandom(UNLOCKED_LINE_SKINS, GetUnlockedLineSkins(), lineSkins.Select(static s => s.name));

    /// <summary>
    /// Whether every skin of that catalogue is in its unlocked list. Names are matched, not counted:
    /// a leftover name of a removed skin (or a name stored twice) must not make the unlock button
    /// pay for an advertisement that has nothing left to unlock.
    /// </summary>
    public bool IsAllSkinsUnlocked(SkinType skinType) => skinType == SkinType.LineSkin
        ? AllIn(GetUnlockedLineSkins(), lineSkins.Select(static s => s.name))
        : AllIn(GetUnlockedBallSkins(), ballSkins.Select(static s => s.name));

    /// <summary>Replaces both unlocked lists by the whole catalogues, in catalogue order; the selections stay.</summary>
    public void UnlockAllSkins()
    {
        Settings.SetString(UNLOCKED_BALL_SKINS, string.Join(SEPARATOR, ballSkins.Select(static s => s.name)));
        Settings.SetString(UNLOCKED_LINE_SKINS, string.Join(SEPARATOR, lineSkins.Select(static s => s.name)));
        Settings.Save();
    }

    // ---- catalogue access

    /// <summary>The ball skin at <paramref name="index"/>, or null past the end of the catalogue.</summary>
    public BallSkin? GetBallSkinByIndex(int index) => (uint)index < (uint)ballSkins.Length ? ballSkins[index] : null;

    /// <summary>The line skin at <paramref name="index"/>, or null past the end of the catalogue.</summary>
    public LineSkin? GetLineSkinByIndex(int index) => (uint)index < (uint)lineSkins.Length ? lineSkins[index] : null;

    // A missing key reads as the default alone, which is how the default skin is owned from the
    // first start without anything being written. Empty pieces are kept so the count stays honest.
    List<string> ReadList(string key, string defaultName) =>
        new(Settings.GetString(key, defaultName).Split(SEPARATOR));

    static bool AllIn(List<string> unlocked, IEnumerable<string> catalogueNames)
    {
        var owned = new HashSet<string>(unlocked, StringComparer.Ordinal);
        return catalogueNames.All(owned.Contains);
    }

    string? UnlockRandom(string key, List<string> unlocked, IEnumerable<string> catalogueNames)
    {
        var candidates = catalogueNames.Where(n => !unlocked.Contains(n, StringComparer.Ordinal)).ToList();
        if (candidates.Count == 0) return null;
        var name = candidates[Random.Range(0, candidates.Count)];
        unlocked.Add(name);
        Settings.SetString(key, string.Join(SEPARATOR, unlocked));
        Settings.Save();
        return name;
    }
}
