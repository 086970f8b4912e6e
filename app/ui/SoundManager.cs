using ColoringBook.Core;
using Platform.Audio;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// The game's two sounds and its mute switch. One lives for the whole run,
/// across scene loads: each time the main scene arrives it gives every
/// button of the interface its click and wires the mute button, then puts
/// the remembered mute state back. M toggles mute from anywhere.
/// </summary>
public sealed class SoundManager : Component
{
    public const string MuteKey = "mute";
    public const string MainSceneName = "Gameplay";

    private static SoundManager? instance;

    public AudioMixer? mainMixer;
    public AudioSource? click;
    public AudioSource? clickChangeColor;
    public Node? muteObj, unmuteObj;
    public AudioMixerSnapshot? muteSnapshot, unmuteSnapshot;

    /// <summary>True while muted; true at creation, so a first run's toggle ends unmuted.</summary>
    public bool mute = true;

    /// <summary>How long the mixer takes to move between its two snapshots.</summary>
    public float fadeSeconds = 0.1f;

    /// <summary>The interface roots whose buttons click, in order; the first holds the main menu.</summary>
    public string[] interfaceRoots = ["Canvas"];

    private long lastClickFrame = -1;
    private GameHost? subscribed;

    /// <summary>The one sound controller of the running game, or null when there is none.</summary>
    public static SoundManager? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false, Host.HasQuit: false })
            {
                return instance;
            }
            instance = null;
            return null;
        }
    }

    protected override void Awake()
    {
        instance = this;
        Node.DontDestroyOnLoad();
        subscribed = Host;
        if (subscribed is not null)
        {
            subscribed.SceneLoaded += OnSceneLoaded;
        }
    }

    protected override void Start()
    {
        if (Host?.Find(interfaceRoots[0]) is { } root)
        {
            SetSoundClickOnAllButtons(root);
        }
        ApplyStoredMute();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.M) && Host?.CurrentEventDispatcher is not EventDispatcher { Focused: not null })
        {
            Mute();
            // As the speaker button does: the tap says the sound is back (and fades out when it goes).
            ClickAudio();
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.SceneLoaded -= OnSceneLoaded;
            subscribed = null;
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    // Listening only while enabled: a disabled controller lets scene loads pass.
    private void OnSceneLoaded(Scene scene)
    {
        if (Enabled)
        {
            LevelWasLoaded(scene);
        }
    }

    public void LevelWasLoaded(Scene scene)
    {
        if (scene.Name != MainSceneName)
        {
            return;
        }
        var button = scene.Find("Canvas")?.Find("MainMenu")?.Find("Mute");
        if (button is null)
        {
            Log.Error("The main scene has no mute button (Canvas / MainMenu / Mute)");
        }
        else
        {
            muteObj = button.Find("Mute");
            unmuteObj = button.Find("Unmute");
            if (button.GetComponent<Button>() is { } control && !control.onClick.Contains(Mute))
            {
                control.onClick.Add(Mute);
            }
        }
        foreach (var name in interfaceRoots)
        {
            if (scene.Find(name) is { } root)
            {
                SetSoundClickOnAllButtons(root);
            }
        }
        ApplyStoredMute();
    }

    /// <summary>Gives the root and every node under it that is a button the click, hidden ones included; once each.</summary>
    public void SetSoundClickOnAllButtons(Node root)
    {
        foreach (var node in root.SelfAndDescendants())
        {
            if (node.GetComponent<Button>() is { } button && !button.onClick.Contains(ClickAudio))
            {
                button.onClick.Add(ClickAudio);
            }
        }
    }

    /// <summary>The tap sound, from its start. A button that also tells the lists still clicks once.</summary>
    public void ClickAudio()
    {
        if (Time.frameCount == lastClickFrame)
        {
            return;
        }
        lastClickFrame = Time.frameCount;
        click?.Play();
    }

    /// <summary>The colour-applied sound: a region filled, a sticker picked up.</summary>
    public void Particles() => clickChangeColor?.Play();

    /// <summary>Toggles mute: the mixer fades to the other snapshot, the button shows the other picture, the choice is stored.</summary>
    public void Mute()
    {
        var old = mute;
        mute = !old;
        (old ? unmuteSnapshot : muteSnapshot)?.TransitionTo(fadeSeconds);
        muteObj?.SetActive(mute);
        unmuteObj?.SetActive(!mute);
        GameServices.Preferences.SetString(MuteKey, mute ? "True" : "False");
        Log.Info(mute ? "Sound off" : "Sound on");
    }

    private void ApplyStoredMute()
    {
        if (GameServices.Preferences.GetString(MuteKey) is { } stored)
        {
            var muted = bool.TryParse(stored.Trim(), out var value) && value;
            mute = !muted;
        }
        Mute();
    }
}
