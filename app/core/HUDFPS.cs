using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Core;

/// <summary>The frames-per-second meter: an average over half-second intervals, shown in the "FPS" text.</summary>
public sealed class HUDFPS : Component
{
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public UiText? fpsText;
    public float fps;

    private static readonly RgbaF Yellow = new(1f, 0.92f, 0.016f, 1f);
    private static readonly RgbaF Green = new(0f, 1f, 0f, 1f);

    protected override void Start()
    {
        fpsText = Host!.Find("FPS")?.GetComponent<UiText>();
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        if (fpsText is null || Time.deltaTime <= 0f)
        {
            return;
        }
        timeleft -= Time.deltaTime;
        accum += Time.timeScale / Time.deltaTime;
        frames++;
        if (timeleft <= 0f)
        {
            var measured = accum / frames;
            // The same reading shows the same text: no new string while the rate holds.
            if (measured != fps || fpsText.text.Length == 0)
            {
                fps = measured;
                fpsText.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{fps:F2} ");
                fpsText.color = fps < 25f ? Yellow : Green;
            }
            accum = 0f;
            frames = 0;
            timeleft = updateInterval;
        }
    }
}
