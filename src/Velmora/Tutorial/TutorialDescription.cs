using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Texts;

namespace Velmora.Tutorial;

/// <summary>
/// The tutorial's text box. Shows the text of the <see cref="TutorialScript.descriptStrArr"/> entry
/// numbered <see cref="currentDesIndex"/>; each flip moves on by one entry. A text that names the
/// pointer's gesture ("Drag…") has a twin for the keys and the pad (its key with "Keys" after it),
/// shown while one of them is the device in use.
/// </summary>
public sealed class TutorialDescription : Component
{
    private const double FlipSeconds = 0.3;
    private const float LineHeight = 62f;
    /// <summary>A three-line text is set a little tighter and smaller so it stays inside the card.</summary>
    private const float DenseLineHeight = 54f;
    private const float DenseScale = 0.9f;

    /// <summary>The whole text of the current entry. It draws nothing itself: see <see cref="lineTxs"/>.</summary>
    public Label descriptionTx = null!;
    /// <summary>
    /// One label per line, so every line is centred on its own (a label lays a multi-line text out
    /// flush left). Texts break their lines with "\n".
    /// </summary>
    public Label[] lineTxs = [];
    /// <summary>The card that pops when the text changes.</summary>
    public GameObject? boxObj;
    public int currentDesIndex;

    private Sequence? flipAnim;
    private bool shownForKeys;

    protected override void Start() => ShowDescription(animate: false);

    // The device changes on an input event, but the card has no event of its own to hear it by:
    // one comparison a frame, and the text is only made again when the device's kind changes.
    protected override void Update()
    {
        if (IsKeysOrPad() != shownForKeys) ShowDescription(animate: false);
    }

    private bool IsKeysOrPad() => World.Input.LastDevice != InputDevice.Pointer;

    public void FlipDescription()
    {
        currentDesIndex++;
        ShowDescription(animate: true);
    }

    private void ShowDescription(bool animate)
    {
        var keys = TutorialScript.descriptStrArr;
        if ((uint)currentDesIndex >= (uint)keys.Length)
        {
            World.Log.Error("tutorial has no description " + currentDesIndex);
            return;
        }
        shownForKeys = IsKeysOrPad();
        string key = keys[currentDesIndex];
        if (shownForKeys && TextTable.Entries.ContainsKey(key + "Keys")) key += "Keys";
        var text = GameData.Of(World).services.Localization.Get(key);
        descriptionTx.Text = text;
        var lines = text.Split('\n');
        int shown = Math.Min(lines.Length, lineTxs.Length);
        bool dense = shown > 2;
        float lineHeight = dense ? DenseLineHeight : LineHeight;
        var lineScale = dense ? new Vector3(DenseScale, DenseScale, 1f) : Vector3.One;
        float top = (shown - 1) * lineHeight / 2f;
        for (int i = 0; i < lineTxs.Length; i++)
        {
            var label = lineTxs[i];
            bool used = i < shown;
            label.GameObject.SetActive(used);
            if (!used) continue;
            // Lines beyond the last label are kept on it rather than lost.
            label.Text = i == lineTxs.Length - 1 && lines.Length > lineTxs.Length ? string.Join(" ", lines, i, lines.Length - i) : lines[i];
            label.Transform.LocalPosition = new Vector3(0, top - i * lineHeight, 0);
            label.Transform.LocalScale = lineScale;
        }
        if (animate) Pop();
    }

    /// <summary>A small fade and bounce, so a new instruction is noticed.</summary>
    private void Pop()
    {
        if (flipAnim is { IsActive: true }) flipAnim.Kill();
        var box = boxObj?.Transform ?? Transform;
        box.LocalScale = new Vector3(0.94f, 0.94f, 1f);
        flipAnim = World.Tweens.Sequence(GameObject).Append(box.ScaleTo(new Vector3(1f, 1f, 1f), FlipSeconds).SetEase(Ease.OutBack));
        foreach (var label in lineTxs)
        {
            label.Color = label.Color.WithAlpha(0f);
            flipAnim.Join(label.FadeTo(1f, FlipSeconds));
        }
    }
}
