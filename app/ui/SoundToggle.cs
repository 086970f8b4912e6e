/*
 * Restores a muted flag from preferences in Start, flips and stores it in Toggle, and ends both in
 * Show, which picks the matching mesh.
 */
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>The main menu's sound switch: keeps "mute" in the preference store and shows the matching icon.</summary>
public sealed class SoundToggle : Component
{
    /// <summary>
    /// Same text as SoundManager.MuteKey, so both components share one stored value.
    /// </summary>
    public const string Key = "mute";

    public VectorIcon? icon;
    public Mesh? soundIcon, muteIcon;

    public bool Muted { get; private set; }

    protected override void Start()
    {
        var stored = GameServices.Preferences.GetString(Key);
        // Missing or unparsable text counts as not muted; "True" and " true " both mute.
        Muted = stored is not null && bool.TryParse(stored.Trim(), out var value) && value;
        Show();
    }

    public void Toggle()
    {
        Muted = !Muted;
        GameServices.Preferences.SetString(Key, Muted ? "True" : "False");
        Log.Info(Muted ? "Sound off" : "Sound on");
        Show();
    }

    private void Show()
    {
        // Without an icon, Toggle still flips and stores the flag.
        if (icon is not null)
        {
            icon.mesh = Muted ? muteIcon : soundIcon;
        }
    }
}
