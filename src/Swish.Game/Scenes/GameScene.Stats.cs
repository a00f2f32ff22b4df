/*
 * Builds the statistics screen and the menu button that goes with it, as part of the scene's
 * build. The menu's builder calls BuildStatsButton, and Build later calls BuildStats, which lays
 * out the panel, its figures and, through BuildChart, the bars. Nothing here reads a statistic:
 * labels start at "0" or empty, bars start flat, and their references go to a StatsScreen
 * component on the panel. The buttons and the panel go into the shared Handles, where later build
 * steps find them.
 */
using System.Numerics;
using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Scripts;
using Swish.Game.Statistics;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.UI;
using static Swish.Game.Scenes.UiKit;

namespace Swish.Game.Scenes;

// The statistics screen: a card of figures and a card with the chart of the last scores.
public static partial class GameScene
{
    /// <summary>
    /// The size of the plot in canvas units. The width is shared out among the bars, and the height
    /// is also handed to StatsScreen, so both sides use one scale.
    /// </summary>
    const float ChartWidth = 860f, ChartHeight = 330f;
    static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    static void BuildStatsButton(SceneObject menu, Handles h) =>
        h.StatsButton = RoundButton(menu, "Stats", IconKind.Stats, Center, new Vector2(255, -480), 150, ThemeRole.Button);

    static void BuildStats(SceneObject canvas, Handles h)
    {
        // The panel must be built before BuildTheme runs, because the parts given a ThemeRole here
        // are collected there by role.
        var panel = Fill(canvas, "Stats");
        h.StatsPanel = panel;
        Label(panel, "Title", "STATS", Center, new Vector2(0, 745), new Vector2(760, 190), 150, ThemeRole.Accent);
        // Build binds Escape to this handle, so it has to be set before that binding. ButtonGrey
        // is a plain colour, not a theme role.
        h.CloseStatsButton = RoundButton(panel, "CloseStats", IconKind.Close, TopRight, new Vector2(-120, -130), 150, ButtonGrey);

        var figures = CardBox(panel, "Figures", new Vector2(0, 250), new Vector2(960, 820));
        // Makes one cell and returns only its value label, the part that changes. Columns sit at x
        // -230 and 230, and rows step down by 200 from 300: row 3 lands at 300 - 600 = -300. Cells
        // are 440 wide, which leaves a gap of 20 in the middle for the divider.
        TextLabel Figure(string name, string caption, int column, int row, Paint paint)
        {
            var cell = Box(figures, name, Center, new Vector2(column == 0 ? -230 : 230, 300 - row * 200), new Vector2(440, 180));
            var value = Label(cell, "Value", "0", Center, new Vector2(0, 22), new Vector2(420, 115), 100, paint);
            Label(cell, "Caption", caption, Center, new Vector2(0, -62), new Vector2(420, 50), 38, ThemeRole.Caption);
            return value;
        }
        // A hairline between the two columns ties the cells into one card.
        var divider = Box(figures, "Divider", Center, Vector2.Zero, new Vector2(3, 700));
        AddImage(divider, null, TextGrey with { A = 0.25f }, raycast: false);

        panel.AddComponent<StatsScreen>(s =>
        {
            s.games = Figure("Games", "GAMES PLAYED", 0, 0, TextDark);
            s.best = Figure("Best", "BEST", 1, 0, ThemeRole.Accent);
            s.average = Figure("Average", "AVERAGE OF LAST 20", 0, 1, TextDark);
            s.cleanRun = Figure("CleanRun", "LONGEST CLEAN RUN", 1, 1, TextDark);
            s.clean = Figure("Clean", "CLEAN DUNKS", 0, 2, TextDark);
            s.rim = Figure("Rim", "RIM DUNKS", 1, 2, TextDark);
            s.revives = Figure("Revives", "REVIVES USED", 0, 3, TextDark);
            s.bombs = Figure("Bombs", "BOMBS SEEN", 1, 3, TextDark);
            BuildChart(panel, s);
        });
        // Hidden only after the figures and the chart are in place, so the scene starts without
        // this screen showing.
        panel.SetActive(false);
    }

    /// <summary>The chart of the last scores, oldest on the left: one orange bar per game, the latest in the dark text colour.</summary>
    static void BuildChart(SceneObject panel, StatsScreen screen)
    {
        var card = CardBox(panel, "Chart", new Vector2(0, -505), new Vector2(960, 610));
        Label(card, "Caption", $"LAST {PlayerStats.ScoresKept} SCORES", Center, new Vector2(0, 245), new Vector2(800, 60), 44, ThemeRole.Caption);

        var plot = Box(card, "Plot", Center, new Vector2(0, -40), new Vector2(ChartWidth, ChartHeight));
        var axis = Box(plot, "Axis", Bottom, new Vector2(0, -2), new Vector2(ChartWidth + 20, 4));
        AddImage(axis, null, TextGrey with { A = 0.6f }, raycast: false);
        var topLine = Box(plot, "TopLine", Top, new Vector2(0, 0), new Vector2(ChartWidth + 20, 2));
        AddImage(topLine, null, TextGrey with { A = 0.3f }, raycast: false);
        var top = Label(plot, "TopValue", "", TopLeft, new Vector2(30, 30), new Vector2(120, 46), 34, ThemeRole.Caption);
        top.Alignment = TextAlign.Left;

        int n = PlayerStats.ScoresKept;
        // Each bar takes 70% of its slot and the rest is space. With 20 bars, for example, a slot
        // is 43 wide, a bar 30.1, and the first bar starts at 6.45.
        float slot = ChartWidth / n, width = slot * 0.7f;
        var bars = new LayoutBox[n];
        for (int i = 0; i < n; i++)
        {
            var bar = plot.Engine.CreateObject($"Bar{i + 1}", plot);
            float x = i * slot + (slot - width) / 2;
            bars[i] = bar.AddComponent<LayoutBox>(b =>
            {
                // Both anchors sit on the plot's bottom left corner, so the offsets are plain plot
                // coordinates. Equal y offsets give the bar no height until its top is raised.
                b.AnchorMin = Vector2.Zero;
                b.AnchorMax = Vector2.Zero;
                b.OffsetMin = new Vector2(x, 0);
                b.OffsetMax = new Vector2(x + width, 0);
            });
            AddImage(bar, Card, ButtonOrange, raycast: false, type: ImageType.Sliced);
        }
        var earlier = Label(plot, "Earlier", "EARLIER", BottomLeft, new Vector2(70, -34), new Vector2(200, 40), 30, ThemeRole.Caption);
        earlier.Alignment = TextAlign.Left;
        var latest = Label(plot, "Latest", "LATEST", BottomRight, new Vector2(-70, -34), new Vector2(200, 40), 30, ThemeRole.Caption);
        latest.Alignment = TextAlign.Right;
        var none = Label(plot, "NoGames", "Play a game to see your scores here", Center, new Vector2(0, 0), new Vector2(820, 70), 42, ThemeRole.Caption).SceneObject;

        // The array runs from left to right, so index 0 is the bar at the "EARLIER" end and the
        // last index the one at "LATEST".
        screen.bars = bars;
        screen.chartHeight = ChartHeight;
        screen.chartTop = top;
        screen.noGames = none;
        screen.barColour = ButtonOrange;
        screen.latestColour = TextDark;
    }
}
