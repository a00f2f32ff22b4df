using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Builds the two skin grids once, when created, three cells to a row in catalogue order, and
/// keeps them up to date: which skins are locked and which one of each kind is selected. Pressing
/// the cell of an unlocked skin selects it at once; a locked one shakes, and the unlock button
/// pulses to show the way to it.
/// </summary>
public sealed class SkinListManager : Component
{
    /// <summary>Cells in a row; the row template must hold exactly this many cells as its direct children.</summary>
    public const int CellsPerRow = 3;

    /// <summary>One grid row: a layout box whose direct children are the cells, each with a <see cref="SkinListItem"/>.</summary>
    public Template skinRowPrefab = null!;
    /// <summary>Parent of the rows of the ball page.</summary>
    public SceneObject ballSkinContainer = null!;
    /// <summary>Parent of the rows of the line page.</summary>
    public SceneObject lineSkinContainer = null!;
    /// <summary>The scene's skin catalogue, looked up when created.</summary>
    public SkinManager? skinManager;
    /// <summary>The cells of the ball page that hold a skin, in catalogue order.</summary>
    public readonly List<SkinListItem> ballSkinListItems = new();
    /// <summary>The cells of the line page that hold a skin, in catalogue order.</summary>
    public readonly List<SkinListItem> lineSkinListItems = new();

    /// <summary>Looks up the catalogue, builds both grids and listens to their cells.</summary>
    protected override void OnCreated()
    {
        skinManager = FindObjectOfType<SkinManager>();
        if (skinManager is null)
        {
            Log.Error("SkinListManager found no SkinManager; the skin grids stay empty.");
            return;
        }
        AddBallSkins();
        AddLineSkins();

        foreach (var cell in ballSkinListItems)
        {
            cell.button.OnClick.AddListener(() =>
            {
                AudioManager.Instance?.Click();
                if (!skinManager.IsBallSkinUnlocked(cell.BallSkin!)) { Refuse(cell); return; }
                skinManager.SetSelectedBallSkin(cell.BallSkin!);
                HandleBallSkins();
            });
        }
        foreach (var cell in lineSkinListItems)
        {
            cell.button.OnClick.AddListener(() =>
            {
                AudioManager.Instance?.Click();
                if (!skinManager.IsLineSkinUnlocked(cell.LineSkin!)) { Refuse(cell); return; }
                skinManager.SetSelectedLineSkin(cell.LineSkin!);
                HandleLineSkins();
            });
        }
    }

    /// <summary>A locked skin was tapped: it shakes its lock, and the unlock button draws the eye.</summary>
    void Refuse(SkinListItem cell)
    {
        cell.Shake();
        FindObjectOfType<UnlockButton>()?.Nudge();
    }

    /// <summary>Builds the ball grid: one row per three skins, the cells past the end left empty.</summary>
    public void AddBallSkins()
    {
        if (skinManager is null) return;
        foreach (var cell in AddRows(ballSkinContainer, skinManager.NumberOfBallSkins))
        {
            cell.Item.BallSkin = skinManager.GetBallSkinByIndex(cell.Index);
            if (!cell.Item.IsEmpty) ballSkinListItems.Add(cell.Item);
        }
    }

    /// <summary>Builds the line grid: one row per three skins, the cells past the end left empty.</summary>
    public void AddLineSkins()
    {
        if (skinManager is null) return;
        foreach (var cell in AddRows(lineSkinContainer, skinManager.NumberOfLineSkins))
        {
            cell.Item.LineSkin = skinManager.GetLineSkinByIndex(cell.Index);
            if (!cell.Item.IsEmpty) lineSkinListItems.Add(cell.Item);
        }
    }

    /// <summary>Shows which ball skins are unlocked and rings the selected one.</summary>
    public void HandleBallSkins()
    {
        if (skinManager is null) return;
        // A catalogue without its default skin may have no selection at all: then no ring is dark.
        var selected = skinManager.GetSelectedBallSkin();
        foreach (var cell in ballSkinListItems)
        {
            cell.SetUnlocked(skinManager.IsBallSkinUnlocked(cell.BallSkin!));
            cell.SetSelected(selected is not null && string.Equals(cell.BallSkin!.name, selected.name, StringComparison.Ordinal));
        }
    }

    /// <summary>Shows which line skins are unlocked and rings the selected one.</summary>
    public void HandleLineSkins()
    {
        if (skinManager is null) return;
        var selected = skinManager.GetSelectedLineSkin();
        foreach (var cell in lineSkinListItems)
        {
            cell.SetUnlocked(skinManager.IsLineSkinUnlocked(cell.LineSkin!));
            cell.SetSelected(selected is not null && string.Equals(cell.LineSkin!.name, selected.name, StringComparison.Ordinal));
        }
    }

    /// <summary>Creates the rows for <paramref name="count"/> skins under <paramref name="container"/> and hands out each cell with its catalogue index.</summary>
    List<(SkinListItem Item, int Index)> AddRows(SceneObject container, int count)
    {
        var cells = new List<(SkinListItem, int)>();
        int rows = (count + CellsPerRow - 1) / CellsPerRow;
        for (int r = 0; r < rows; r++)
        {
            var row = Engine.Instantiate(skinRowPrefab, container);
            row.Name = $"Row{r + 1}";
            row.SetParent(container, worldPositionStays: true);
            row.LocalScale = System.Numerics.Vector2.One;
            row.SetAsLastSibling();
            for (int c = 0; c < row.ChildCount; c++)
            {
                var item = row.GetChild(c).GetComponent<SkinListItem>();
                if (item is not null) cells.Add((item, r * CellsPerRow + c));
            }
        }
        return cells;
    }
}
