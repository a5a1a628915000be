using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Replays;
using Velmora.Scene;
using Velmora.Services;
using Velmora.Texts;

namespace Velmora.Autoplay;

/// <summary>
/// Watching a replay: its scene played by the driver at a pace a person can follow, with a bar of
/// controls over it (pause, 1× / 2× / 4×, step a move, export, leave) and a line that says how far
/// it is, or why it stopped. The replay's world takes no input of the player's: the host hands the
/// player's pointer, keys and pad to <see cref="ReadPlayer"/>, which acts on the bar only, and feeds
/// the world <see cref="NextWorldInput"/>, the driver's pointer. A replay that stops fitting its game
/// says so on the line and nothing else happens.
/// </summary>
public sealed class ReplayView
{
    private readonly World world;
    private readonly Localization texts;
    private readonly Func<Replay, string?>? export;
    private readonly List<(Image face, Action act)> buttons = new();
    private readonly Label lineTx;
    private readonly Label pauseTx;
    private readonly Image[] speedFaces = new Image[3];
    private bool held;
    private Vector2 screen;
    private int stopAfterMove = -1;
    private int shownMove = -1;
    private string? note;
    private bool coinsHidden;

    /// <param name="export">Writes the replay somewhere the player can find it; the path, or null when it failed.</param>
    public ReplayView(World world, Replay replay, GameServices services, Func<Replay, string?>? export = null)
    {
        this.world = world;
        this.export = export;
        texts = services.Localization;
        Scene = new ReplayScene(world, replay, services, AutoplayPace.Watchable);
        var ctx = Scene.Scene;
        // The replay's own panels lead nowhere: their buttons leave the replay.
        ctx.GamePlay.losePanel.restartAct = Leave;
        ctx.GamePlay.losePanel.sameDealAct = Leave;
        ctx.GamePlay.losePanel.modeButtons.dailyAct = Leave;
        ctx.GamePlay.losePanel.modeButtons.classicAct = Leave;

        using (world.EnterCurrent())
        {
            var bar = SceneKit.Node(ctx.Overlay.Transform, "ReplayBar", new Vector2(0, -850));
            var back = SceneKit.Image(bar.Transform, "Back", Sprites.Panel, Vector2.Zero, new Vector2(1040, 200), new Color(0.07f, 0.08f, 0.18f, 0.92f));
            back.RaycastTarget = true;
            // Tall enough for the two lines of an export's file and folder.
            lineTx = SceneKit.Label(bar.Transform, "LineTx", "", new Vector2(0, 52), new Vector2(1000, 76), 36, Color.White);
            lineTx.ShrinkToFit = true;
            // One row across the bar, 14 units in from its ends; each word button as wide as its longest
            // translation needs to keep its margin at the normal text size (larger text then fills up to it).
            float y = -35;
            var pause = Button(bar.Transform, "PauseBtn", new Vector2(-451, y), 110, Theme.Green, TogglePause, "||");
            pauseTx = pause.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;
            speedFaces[0] = Button(bar.Transform, "Speed1Btn", new Vector2(-338, y), 92, Theme.ButtonBlue, () => SetSpeed(1), "1×");
            speedFaces[1] = Button(bar.Transform, "Speed2Btn", new Vector2(-234, y), 92, Theme.ButtonBlue, () => SetSpeed(2), "2×");
            speedFaces[2] = Button(bar.Transform, "Speed4Btn", new Vector2(-130, y), 92, Theme.ButtonBlue, () => SetSpeed(4), "4×");
            Button(bar.Transform, "StepBtn", new Vector2(13, y), 170, Theme.Purple, Step, texts.Get("replayStep"));
            if (export is not null) Button(bar.Transform, "ExportBtn", new Vector2(214, y), 208, Theme.Orange, Export, texts.Get("replayExport"));
            Button(bar.Transform, "LeaveBtn", new Vector2(418, y), 176, Theme.Pink, Leave, texts.Get("replayLeave"));
        }
        SetSpeed(1);
        ShowLine();
    }

    public ReplayScene Scene { get; }
    public int Speed { get; private set; } = 1;
    public bool IsPaused { get; private set; }
    /// <summary>The player asked to leave: the host closes the view.</summary>
    public bool IsLeaving { get; private set; }
    /// <summary>Why the replay stopped before its end (for the log and the tests); null while it plays as recorded.</summary>
    public string? Problem { get; private set; }
    /// <summary>The move at which it stopped fitting.</summary>
    public int ProblemMove { get; private set; }
    /// <summary>The replay ran to its end and ended as recorded.</summary>
    public bool IsEnded { get; private set; }

    /// <summary>World frames for this window frame: the speed, or one while paused (its animations still end).</summary>
    public int FramesPerTick => IsPaused && stopAfterMove < 0 ? 1 : Speed;

    public void TogglePause()
    {
        IsPaused = !IsPaused;
        stopAfterMove = -1;
        pauseTx.Text = IsPaused ? ">" : "||";
        ShowLine();
    }

    public void SetSpeed(int speed)
    {
        Speed = speed is 2 or 4 ? speed : 1;
        for (int i = 0; i < speedFaces.Length; i++)
            speedFaces[i].Color = (i == 0 && Speed == 1) || (i == 1 && Speed == 2) || (i == 2 && Speed == 4) ? Theme.Orange : Theme.ButtonBlue;
    }

    /// <summary>One more move, then paused.</summary>
    public void Step()
    {
        if (Problem is not null || IsEnded) return;
        if (!IsPaused) TogglePause();
        stopAfterMove = Scene.Driver.MoveNumber + 1;
    }

    public void Leave() => IsLeaving = true;

    public void Export()
    {
        if (export is null) return;
        var path = export(Scene.Replay);
        note = path is null ? texts.Get("replayExportFailed")
            : string.Format(CultureInfo.InvariantCulture, texts.Get("replayExported"), Path.GetFileName(path), FolderText(Path.GetDirectoryName(path) ?? ""));
        ShowLine();
    }

    /// <summary>The player's input of this window frame: presses on the bar's buttons, and the keys and pad buttons of the bar.</summary>
    public void ReadPlayer(in InputSample input)
    {
        if (input.PointerDown)
            foreach (var (face, act) in buttons)
                if (world.Ui.TryGetHitArea(face, out var center, out var size)
                    && MathF.Abs(input.PointerScreen.X - center.X) <= size.X / 2 && MathF.Abs(input.PointerScreen.Y - center.Y) <= size.Y / 2)
                {
                    act();
                    return;
                }
        var keys = input.KeysPressed;
        if (keys.Contains(Key.Escape) || keys.Contains(Key.Backspace) || Pad(input, PadButton.B)) Leave();
        else if (keys.Contains(Key.Space) || keys.Contains(Key.P) || Pad(input, PadButton.A) || Pad(input, PadButton.Start)) TogglePause();
        else if (keys.Contains(Key.Right) || keys.Contains(Key.N) || Pad(input, PadButton.RightShoulder)) Step();
        else if (keys.Contains(Key.D1)) SetSpeed(1);
        else if (keys.Contains(Key.D2)) SetSpeed(2);
        else if (keys.Contains(Key.D4) || keys.Contains(Key.D3)) SetSpeed(4);
        else if (Pad(input, PadButton.X)) SetSpeed(Speed == 4 ? 1 : Speed * 2);
        else if (keys.Contains(Key.E)) Export();
    }

    /// <summary>The replay world's input for its next frame: the driver's pointer while the replay plays, nothing of the player's.</summary>
    public InputSample NextWorldInput()
    {
        // The player reads the replay's world: it is current for this work, as for its frames.
        using var current = world.EnterCurrent();
        bool down = false, up = false;
        if (Problem is null && !IsEnded && (!IsPaused || stopAfterMove >= 0))
        {
            try
            {
                var action = Scene.Driver.Next();
                if (action.Kind != PointerActionKind.None) screen = world.Camera.WorldToScreen(action.World);
                down = action.Kind == PointerActionKind.Press;
                up = action.Kind == PointerActionKind.Release;
                held = down || (held && !up);
                if (stopAfterMove >= 0 && Scene.Driver.MoveNumber >= stopAfterMove) stopAfterMove = -1;
            }
            catch (AutoplayFailure e)
            {
                Problem = e.Message;
            }
            if (Problem is null && Scene.IsOver)
            {
                Problem = Scene.EndProblem();
                IsEnded = Problem is null;
            }
            if (Problem is not null)
            {
                ProblemMove = Math.Min(Scene.Driver.MoveNumber + 1, Math.Max(1, Scene.Replay.Moves.Count));
                world.Log.Info("replay stopped: " + Problem);
                // A piece in hand goes back where it came from; then nothing else happens.
                up = held;
                held = false;
            }
        }
        var gp = Scene.Scene.GamePlay;
        // The replay's coins are a stand-in (plenty, so turning never runs out): they are not shown.
        // Nor is its pause button, which would answer nothing: the bar pauses a replay.
        if (!coinsHidden && gp.isInitCompleted)
        {
            gp.coinUnit.SetActive(false);
            gp.topContainer.Find("PauseBtn")?.SetActive(false);
            coinsHidden = true;
        }
        // The end of a replay is the greyed board it ended on; its own result panel would only hide it.
        if ((IsEnded || Problem is not null) && gp.losePanel.GameObject.ActiveSelf)
        {
            gp.losePanel.GameObject.SetActive(false);
            gp.darkImg.GameObject.SetActive(false);
        }
        if (Scene.Driver.MoveNumber != shownMove || Problem is not null) ShowLine();
        return new InputSample(down, up, held, screen, default);
    }

    /// <summary>The folder as a person reads it: the home folder as "~", so the line stays readable in the bar.</summary>
    public static string FolderText(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && folder.StartsWith(home, StringComparison.Ordinal) && (folder.Length == home.Length || folder[home.Length] is '/' or '\\'))
            return "~" + folder[home.Length..];
        return folder;
    }

    private void ShowLine()
    {
        shownMove = Scene.Driver.MoveNumber;
        var replay = Scene.Replay;
        string text;
        if (Problem is not null) text = string.Format(CultureInfo.InvariantCulture, texts.Get("replayMismatch"), ProblemMove);
        else if (note is not null) text = note;
        else
        {
            string state = IsEnded ? texts.Get("replayEnd") : IsPaused ? texts.Get("replayPaused") : "";
            text = string.Format(CultureInfo.InvariantCulture, texts.Get("replayLine"), replay.Seed, Math.Min(Scene.Planner.MovesPlayed, replay.Moves.Count), replay.Moves.Count)
                   + (state.Length > 0 ? "  ·  " + state : "");
        }
        lineTx.Text = text;
        lineTx.Color = Problem is not null ? Theme.Pink : Color.White;
    }

    private Image Button(Transform parent, string name, Vector2 at, float width, Color color, Action act, string caption)
    {
        var button = SceneKit.Button(parent, name, at, new Vector2(width, 96), color, static () => { }, caption: caption, captionSize: 36);
        var face = (Image)button.TargetGraphic!;
        if (button.Transform.Find("Caption")?.GameObject.GetComponent<Label>() is { } label)
        {
            label.ShrinkToFit = true;
            label.Size = new Vector2(width - 2 * CaptionMargin, 72);
        }
        buttons.Add((face, act));
        return face;
    }

    /// <summary>Canvas units kept clear between a bar button's edge and its caption, which shrinks to keep them.</summary>
    public const float CaptionMargin = 24;

    private static bool Pad(in InputSample input, PadButton button) => (input.PadPressed & InputSample.PadBit(button)) != 0;
}
