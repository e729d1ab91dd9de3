using System.Globalization;
using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Game.Meta;
using Skyvault.Platform;
using Tolvane;
using static Skyvault.Game.Art.MenuLook;
using static Skyvault.Game.Art.Palette;

namespace Skyvault.Game.Scenes;

/// <summary>
/// The level buttons in a scroll area, each with its lock above it, in as many columns as the
/// window's shape gives room for: five in an upright window, up to <see cref="MostColumns"/> in a
/// wide one, so a desktop window shows the levels across its width instead of a narrow strip.
/// </summary>
internal sealed class LevelGrid
{
    public const int FewestColumns = 5;
    public const int MostColumns = 10;
    private const float Cell = 172, Gap = 24, Inset = 24, TopRoom = 30, BottomRoom = 30, LipRoom = 16;
    /// <summary>Rows shown at once; more scroll. Whole rows, so none is cut off at rest.</summary>
    private const int MostRowsShown = 5;

    private readonly int _count;
    private readonly RectLayout _block, _frame, _frameShadow, _content;
    private readonly ScrollArea _area;
    private readonly RectLayout[] _slots;
    /// <summary>Layout units the screen's other blocks take, with their gaps, above and below the grid.</summary>
    private readonly float _besideHeight;

    public int Columns { get; private set; }

    public Button[] Buttons { get; }
    public SceneObject?[] Locks { get; }

    private LevelGrid(int count, RectLayout block, RectLayout frame, RectLayout frameShadow, RectLayout content, ScrollArea area, float besideHeight)
    {
        _count = count;
        _block = block;
        _frame = frame;
        _frameShadow = frameShadow;
        _content = content;
        _area = area;
        _besideHeight = besideHeight;
        _slots = new RectLayout[count];
        Buttons = new Button[count];
        Locks = new SceneObject?[count];
    }

    /// <summary>
    /// Builds the grid as the next block of <paramref name="layout"/> and reflows it before each
    /// arrangement. <paramref name="besideHeight"/> is what the screen's other blocks take.
    /// </summary>
    public static LevelGrid Build(KeepOutLayout layout, int count, float besideHeight, LevelManager_Tolvane levels, AudioSource click)
    {
        var block = layout.Block("Levels", new Vector2(1010, 1074));
        var frameObj = CardAt(block, "Level frame", new Vector2(1010, 1060), new Vector2(0, 7));
        frameObj.Get<Panel>()!.Color = new Vector4(1, 1, 1, 0.55f);
        var view = Fill(frameObj, "View", Inset, Inset, Inset, Inset);
        var area = view.Add(new ScrollArea { Vertical = true });
        var content = view.CreateChild("Content");
        var contentLayout = content.Add(new RectLayout { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1) });
        area.Content = contentLayout;
        var grid = new LevelGrid(count, block.Get<RectLayout>()!, frameObj.Get<RectLayout>()!, block.GetChild(0).Get<RectLayout>()!,
            contentLayout, area, besideHeight);

        for (int i = 0; i < count; i++)
        {
            var slot = Rect(content, "Slot " + (i + 1), new Vector2(0.5f, 1), new Vector2(Cell, Cell));
            grid._slots[i] = slot.Get<RectLayout>()!;
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var button = Candy(slot, "Level " + (i + 1), number, new Vector2(0.5f), new Vector2(Cell, Cell), Vector2.Zero, TileColour(i), TypeScale.Heading);
            // The button at position i carries level value i, whose scene sits at build index i + 1.
            button.OnClick(levels.SelectLevels_Tolvane, i);
            grid.Buttons[i] = button;

            // The lock shows which level it keeps closed, and a press on it (pointer or keys) says how to open it.
            var overlay = Fill(slot, "Lock " + (i + 1), 0, -14, 0, -4);
            overlay.Add(new Panel { Color = LockVeil, CornerRadius = Cell * 0.42f });
            LockIcon(overlay, new Vector2(0, 26), 0.62f);
            Text(overlay, "Number", number, TypeScale.Button, White, new Vector2(0.5f, 0), new Vector2(150, 64), new Vector2(0, 44));
            var locked = overlay.Add(new LockedLevel { LevelNumber = i + 1, Shaken = slot.Get<RectLayout>(), Click_sound_Source = click });
            overlay.Add(new Button()).OnClick(locked.Pressed);
            grid.Locks[i] = overlay;
        }
        grid.Reflow(FewestColumns);
        layout.BeforeArrange = grid.FitTo;
        return grid;
    }

    /// <summary>The tiles' colours, by band of ten levels: one band a row in a wide window, two rows in an upright one.</summary>
    private static Vector4 TileColour(int level) => (level / MostColumns % 4) switch { 0 => Yellow, 1 => Teal, 2 => Pink, _ => DeepPurple };

    /// <summary>Picks the columns for a window and lays the tiles out in them.</summary>
    public void FitTo(Vector2 window)
    {
        int columns = ColumnsFor(window);
        if (columns != Columns) Reflow(columns);
    }

    /// <summary>
    /// The most columns that still let the screen grow as large as its height allows: past that
    /// the grid's width would shrink everything.
    /// </summary>
    public int ColumnsFor(Vector2 window)
    {
        // The room the screen's blocks get: the window above the bottom banner, less the margins.
        float roomW = window.X * 0.96f, roomH = AdSpots.Bottom(window).Y * 0.94f;
        int best = FewestColumns;
        float bestScale = 0;
        for (int c = FewestColumns; c <= MostColumns; c++)
        {
            var size = BlockSize(c);
            float scale = MathF.Min(TypeScale.UnitPixels(window), MathF.Min(roomW / size.X, roomH / (size.Y + _besideHeight)));
            if (scale >= bestScale * 0.999f)
            {
                best = c;
                bestScale = scale;
            }
        }
        return best;
    }

    private static float ContentHeight(int rows) => TopRoom + rows * Cell + (rows - 1) * Gap + BottomRoom;

    private Vector2 BlockSize(int columns)
    {
        int rows = (_count + columns - 1) / columns;
        float width = columns * Cell + (columns - 1) * Gap + 2 * Inset;
        // A view that scrolls ends just under its last whole row's lip, before the next row's lock.
        float height = rows <= MostRowsShown ? ContentHeight(rows) : ContentHeight(MostRowsShown) - BottomRoom + LipRoom;
        height += 2 * Inset;
        return new Vector2(width, height + 14);
    }

    private void Reflow(int columns)
    {
        Columns = columns;
        var size = BlockSize(columns);
        _block.SizeDelta = size;
        _frame.SizeDelta = size - new Vector2(0, 14);
        _frameShadow.SizeDelta = _frame.SizeDelta;
        int rows = (_count + columns - 1) / columns;
        _content.SizeDelta = new Vector2(0, ContentHeight(rows));
        float rowWidth = columns * Cell + (columns - 1) * Gap;
        for (int i = 0; i < _count; i++)
        {
            int col = i % columns, row = i / columns;
            _slots[i].AnchoredPosition = new Vector2(-rowWidth / 2 + Cell / 2 + col * (Cell + Gap), -TopRoom - Cell / 2 - row * (Cell + Gap));
        }
        _content.AnchoredPosition = _area.Clamp(_content.AnchoredPosition);
    }
}
