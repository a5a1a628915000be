using Velmora.Engine.Rendering;

namespace Velmora.Scene;

/// <summary>
/// Every image the game draws, by name. The pixels are made in code at start-up (see the art
/// generator); sizes are the generated resolution, borders the nine-slice margins.
/// </summary>
public static class Sprites
{
    public const int TileColorCount = 8;

    /// <summary>The colour-blind mark of each tile colour, by colour type (before the tiles, which carry them).</summary>
    public static readonly Sprite[] Marks = CreateMarks();

    /// <summary>Tile faces by colour type (index = <c>colorType</c>); each carries its colour's mark.</summary>
    public static readonly Sprite[] Tiles = CreateTiles();

    /// <summary>Laid over a tile a drop would clear while marks are shown.</summary>
    public static readonly Sprite ClearPattern = new("clear_pattern", 96, 96);

    public static readonly Sprite White = new("white", 8, 8);
    public static readonly Sprite Background = new("background", 64, 512);
    public static readonly Sprite Board = new("board", 96, 96, 36);
    public static readonly Sprite Cell = new("cell", 96, 96);
    public static readonly Sprite Shadow = new("shadow", 96, 96);
    public static readonly Sprite Highlight = new("highlight", 128, 128);
    public static readonly Sprite Hand = new("hand", 128, 128);
    public static readonly Sprite RotateIcon = new("rotate_icon", 96, 96);
    public static readonly Sprite HoldFrame = new("hold_frame", 96, 96, 32);
    public static readonly Sprite FocusRing = new("focus_ring", 96, 96, 40);
    public static readonly Sprite Panel = new("panel", 128, 128, 48);
    public static readonly Sprite Button = new("button", 96, 96, 40);
    public static readonly Sprite Circle = new("circle", 96, 96);
    public static readonly Sprite Glow = new("glow", 128, 128);
    public static readonly Sprite Shard = new("shard", 32, 32);
    public static readonly Sprite Star = new("star", 96, 96);
    public static readonly Sprite Rays = new("rays", 256, 256);
    public static readonly Sprite Flash = new("flash", 96, 96);
    public static readonly Sprite Ring = new("ring", 128, 128);
    public static readonly Sprite Twinkle = new("twinkle", 64, 64);
    public static readonly Sprite SlotPad = new("slot_pad", 96, 96, 32);
    public static readonly Sprite Coin = new("coin", 96, 96);
    public static readonly Sprite ChestClosed = new("chest_closed", 192, 160);
    public static readonly Sprite ChestOpen = new("chest_open", 192, 160);
    /// <summary>The open chest without its lid, and the closed lid alone: the chest moment swings the lid off the body.</summary>
    public static readonly Sprite ChestBase = new("chest_base", 192, 160);
    public static readonly Sprite ChestLid = new("chest_lid", 192, 64);
    public static readonly Sprite BarBack = new("bar_back", 64, 48, 22);
    public static readonly Sprite BarFill = new("bar_fill", 64, 48, 22);
    public static readonly Sprite SwitchOn = new("switch_on", 128, 64, 30);
    public static readonly Sprite SwitchOff = new("switch_off", 128, 64, 30);
    public static readonly Sprite SwitchKnob = new("switch_knob", 64, 64);
    public static readonly Sprite Loading = new("loading", 128, 128);
    public static readonly Sprite IconPause = new("icon_pause", 96, 96);
    public static readonly Sprite IconPlay = new("icon_play", 96, 96);
    public static readonly Sprite IconRestart = new("icon_restart", 96, 96);
    public static readonly Sprite IconSound = new("icon_sound", 96, 96);
    public static readonly Sprite IconVibration = new("icon_vibration", 96, 96);
    public static readonly Sprite IconOffMark = new("icon_off_mark", 96, 96);
    public static readonly Sprite IconShop = new("icon_shop", 96, 96);
    public static readonly Sprite IconVideo = new("icon_video", 96, 96);
    public static readonly Sprite IconNoAds = new("icon_no_ads", 96, 96);
    public static readonly Sprite IconClose = new("icon_close", 96, 96);
    public static readonly Sprite IconTrophy = new("icon_trophy", 96, 96);
    public static readonly Sprite IconCrown = new("icon_crown", 96, 96);
    public static readonly Sprite IconStar = new("icon_star", 96, 96);

    /// <summary>All sprites, for backends that prepare them up front.</summary>
    public static IEnumerable<Sprite> All()
    {
        foreach (var t in Tiles) yield return t;
        foreach (var m in Marks) yield return m;
        foreach (var f in typeof(Sprites).GetFields())
            if (f.GetValue(null) is Sprite s) yield return s;
    }

    private static Sprite[] CreateTiles()
    {
        var tiles = new Sprite[TileColorCount];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = new Sprite("tile" + i, 96, 96) { Mark = Marks[i] };
        return tiles;
    }

    private static Sprite[] CreateMarks()
    {
        var marks = new Sprite[TileColorCount];
        for (int i = 0; i < marks.Length; i++) marks[i] = new Sprite("mark" + i, 64, 64);
        return marks;
    }
}
