using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// A short note at the top of the window ("Saved!") that comes, stays a
/// moment and goes by itself, never in the way of a click. With a picture it
/// shows it, and a copy of the picture flies to the button where it can be
/// found again, which then gives a little bounce.
/// </summary>
public sealed class Toast : Component
{
    public const float InSeconds = 0.25f, StaySeconds = 1.8f, OutSeconds = 0.35f;
    public const float FlyFrom = 0.45f, FlySeconds = 0.7f, BounceSeconds = 0.3f;

    public CanvasGroup? group;
    public RectTransform? card;
    public UiText? label;
    public UiImage? picture;

    /// <summary>The copy that flies; it lies on the canvas itself, anchored at its bottom left.</summary>
    public UiImage? flyer;

    /// <summary>The tick beside a short note; a longer note (something that went wrong) goes without it.</summary>
    public Node? badge;

    /// <summary>Notes longer than this many letters get a wider card and smaller letters, so they keep to two lines.</summary>
    public const int ShortNoteLength = 12;

    public const float LongNoteWidth = 860f, LongNoteFontSize = 28f;

    private Vec2f? shortSize;
    private float? shortFont;

    private float age = -1f;
    private Vec2f? rest;
    private RectTransform? target;
    private Vec2f flyStart, flyEnd, flyStartSize;

    /// <summary>True from the moment it is shown until it has gone.</summary>
    public bool Showing => age >= 0f;

    public string Text => label?.text ?? "";

    /// <summary>Shows the note; the picture, when given, flies to the target once the note is up.</summary>
    public void Show(string text, Texture2D? image = null, RectTransform? flyTo = null)
    {
        rest ??= card?.anchoredPosition ?? Vec2f.Zero;
        Node.SetActive(true);
        age = 0f;
        var longNote = image is null && text.Length > ShortNoteLength;
        if (card is not null)
        {
            shortSize ??= card.sizeDelta;
            card.sizeDelta = longNote ? new Vec2f(LongNoteWidth, shortSize.Value.Y) : shortSize.Value;
        }
        if (label is not null)
        {
            shortFont ??= label.fontSize;
            label.fontSize = longNote ? LongNoteFontSize : shortFont.Value;
            label.text = text;
        }
        badge?.SetActive(!longNote);
        if (picture is not null)
        {
            picture.texture = image;
            picture.Node.SetActive(image is not null);
        }
        target = image is not null && flyTo is { Node.ActiveInHierarchy: true } ? flyTo : null;
        if (flyer is not null)
        {
            flyer.texture = image;
            flyer.Node.SetActive(false);
        }
        Place(0f);
    }

    /// <summary>Takes the note away at once, picture and all.</summary>
    public void Hide()
    {
        if (age < 0f)
        {
            return;
        }
        age = -1f;
        if (target is not null)
        {
            target.feedbackScale = 1f;
        }
        flyer?.Node.SetActive(false);
        Node.SetActive(false);
    }

    protected override void Update()
    {
        if (age < 0f)
        {
            return;
        }
        age += Time.deltaTime;
        if (age >= InSeconds + StaySeconds + OutSeconds + 0.01f && !Flying(age))
        {
            age = -1f;
            if (target is not null)
            {
                target.feedbackScale = 1f;
            }
            Node.SetActive(false);
            return;
        }
        Place(age);
    }

    private bool Flying(float t) => target is not null && t < FlyFrom + FlySeconds + BounceSeconds;

    private void Place(float t)
    {
        var shown = t < InSeconds ? Ease(t / InSeconds)
            : t < InSeconds + StaySeconds ? 1f
            : 1f - Math.Clamp((t - InSeconds - StaySeconds) / OutSeconds, 0f, 1f);
        if (group is not null)
        {
            group.alpha = shown;
        }
        if (card is not null)
        {
            card.anchoredPosition = (rest ?? Vec2f.Zero) + new Vec2f(0, 40f * (1f - shown));
        }
        Fly(t);
    }

    private void Fly(float t)
    {
        if (target is null || flyer is null || picture is null)
        {
            return;
        }
        var rect = flyer.Node.GetComponent<RectTransform>()!;
        if (t < FlyFrom)
        {
            return;
        }
        if (!flyer.Node.ActiveSelf)
        {
            var from = picture.Node.GetComponent<RectTransform>()!.VisualRect;
            var to = target.VisualRect;
            flyStart = from.center;
            flyStartSize = from.size;
            flyEnd = to.center;
            flyer.Node.SetActive(true);
        }
        var f = (t - FlyFrom) / FlySeconds;
        if (f >= 1f)
        {
            flyer.Node.SetActive(false);
            // The button the picture went into gives a little bounce.
            var b = Math.Clamp((t - FlyFrom - FlySeconds) / BounceSeconds, 0f, 1f);
            target.feedbackScale = 1f + 0.18f * MathF.Sin(b * MathF.PI);
            return;
        }
        var e = Ease(f);
        // A gentle arc: up a little on the way, as if tossed.
        var along = Vec2f.Lerp(flyStart, flyEnd, e) + new Vec2f(0, 60f * MathF.Sin(e * MathF.PI));
        rect.anchoredPosition = along;
        rect.sizeDelta = flyStartSize * (1f - 0.75f * e);
        flyer.color = flyer.color with { a = 1f - 0.4f * e };
    }

    private static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return 1f - (1f - x) * (1f - x) * (1f - x);
    }
}
