using ColoringBook.Core;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// A first-use hint's card. It keeps out of the user's way: it rests at the
/// bottom of the window and slides to the top when the pointer comes near it
/// (and back when the pointer comes near it there), so the part of the
/// picture being worked on is never under it. When a gesture waits for the
/// hint's step it wiggles and says so for a few seconds.
/// </summary>
public sealed class HintCard : Component
{
    public UiText? text;

    /// <summary>What the hint teaches.</summary>
    public string sentence = "";

    /// <summary>What it says when the gesture just tried comes after this step; empty when none waits.</summary>
    public string waitSentence = "";

    /// <summary>The card's middle, in canvas units from the window's bottom (or top) edge.</summary>
    public float edgeDistance = 70f;

    /// <summary>How near the pointer may come, in canvas units, before the card moves away.</summary>
    public float keepAway = 30f;

    public float waitSeconds = 3f;

    /// <summary>True while the card rests at the top of the window.</summary>
    public bool atTop;

    private const float WiggleSeconds = 0.5f;
    private RectTransform? rect;
    private float waitLeft;
    private float wiggle = WiggleSeconds;

    /// <summary>Neither sliding to its edge nor wiggling.</summary>
    public bool AtRest => wiggle >= WiggleSeconds && (rect is null || MathF.Abs(rect.anchoredPosition.Y - Target()) < 0.5f);

    /// <summary>Each showing starts at rest, at the bottom unless the pointer is there, with the plain sentence.</summary>
    public void Restart()
    {
        rect ??= Node.GetComponent<RectTransform>();
        atTop = false;
        waitLeft = 0f;
        wiggle = WiggleSeconds;
        if (text is not null)
        {
            text.text = sentence;
        }
        if (rect is null)
        {
            return;
        }
        rect.anchoredPosition = new Vec2f(0f, Target());
        if (PointerNear())
        {
            atTop = true;
            rect.anchoredPosition = new Vec2f(0f, Target());
        }
    }

    /// <summary>The gesture tried waits for this step: the card wiggles and says so.</summary>
    public void SayGestureWaits()
    {
        if (waitSentence == "" || text is null)
        {
            return;
        }
        text.text = waitSentence;
        waitLeft = waitSeconds;
        wiggle = 0f;
    }

    protected override void Update()
    {
        rect ??= Node.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }
        var dt = Time.deltaTime;
        if (waitLeft > 0f)
        {
            waitLeft -= dt;
            if (waitLeft <= 0f && text is not null)
            {
                text.text = sentence;
            }
        }
        if (PointerNear())
        {
            atTop = !atTop;
        }
        var x = 0f;
        if (wiggle < WiggleSeconds)
        {
            wiggle += dt;
            x = 16f * MathF.Sin(wiggle * MathF.Tau * 6f) * MathF.Max(0f, 1f - wiggle / WiggleSeconds);
        }
        var y = rect.anchoredPosition.Y;
        rect.anchoredPosition = new Vec2f(x, y + (Target() - y) * (1f - MathF.Exp(-14f * dt)));
    }

    /// <summary>The card's resting height on its side, in its parent's units from the bottom anchor.</summary>
    private float Target()
    {
        var parentHeight = Node.Parent?.GetComponent<RectTransform>()?.Size.Y ?? 0f;
        return atTop ? parentHeight - edgeDistance : edgeDistance;
    }

    /// <summary>Whether the pointer is on or near the card where it rests now.</summary>
    private bool PointerNear()
    {
        if (rect!.Canvas is not { } canvas)
        {
            return false;
        }
        var pointer = new Vec2f(Input.mousePosition.X, Input.mousePosition.Y) / canvas.ScaleFactor;
        var r = rect.Rect;
        var rest = Target() - rect.anchoredPosition.Y;
        return pointer.X > r.x - keepAway && pointer.X < r.xMax + keepAway
            && pointer.Y > r.y + rest - keepAway && pointer.Y < r.yMax + rest + keepAway;
    }
}
