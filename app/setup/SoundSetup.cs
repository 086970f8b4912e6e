using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Audio;
using Platform.Engine;

namespace ColoringBook.Setup;

/// <summary>
/// The sound controller, made once with the first scene and kept for the
/// whole run: the tap and colour sounds from the packaged WAV files, both
/// playing through one mixer with a silent and a normal snapshot.
/// </summary>
public static class SoundSetup
{
    public const string ClickSound = "Sounds/Click";
    public const string ChangeColorSound = "Sounds/ChangeColor";

    public static void Build(Scene scene)
    {
        if (scene.Host is not { } host || SoundManager.Instance is not null)
        {
            return;
        }
        var mixer = host.Audio.CreateMixer("Main");
        var muted = mixer.AddSnapshot("Muted", 0f);
        var unmuted = mixer.AddSnapshot("Unmuted", 1f);
        var node = scene.CreateNode("SoundManager");
        node.AddComponent(new SoundManager
        {
            mainMixer = mixer,
            muteSnapshot = muted,
            unmuteSnapshot = unmuted,
            click = Source(scene, node, "Click", ClickSound, mixer),
            clickChangeColor = Source(scene, node, "ChangeColor", ChangeColorSound, mixer),
        });
    }

    private static AudioSource Source(Scene scene, Node parent, string name, string resource, AudioMixer mixer) =>
        scene.CreateNode(name, parent).AddComponent(new AudioSource { clip = Load(resource), output = mixer });

    /// <summary>A packaged sound; a missing or damaged file is logged and that sound stays silent.</summary>
    public static AudioClip? Load(string resource)
    {
        var file = GameServices.Resources.FindFile(resource, ".wav");
        if (file is null)
        {
            Log.Warning($"The sound {resource}.wav is missing; it stays silent");
            return null;
        }
        try
        {
            if (new FileInfo(file).Length > WavFile.MaxBytes)
            {
                Log.Warning($"The sound {file} is larger than {WavFile.MaxBytes} bytes; it stays silent");
                return null;
            }
            return WavFile.Read(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning($"The sound {file} cannot be used: {e.Message}; it stays silent");
            return null;
        }
    }
}
