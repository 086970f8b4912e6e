using System.Collections;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Core;

/// <summary>
/// The loading screen's controller: it loads the named scene in the background
/// and keeps the bar in step with the load. A free run starts the load as the
/// loading screen goes live, so its first frame already builds (when the build fits
/// in that frame, the main menu is the first thing the window shows); a repeatable
/// run starts it in the loading screen's second frame, as its frames always have.
/// </summary>
public sealed class LoadLevelMenager : Component
{
    public SceneLoadOperation? async;
    public UiImage? progressBar;
    public string nameOfScene = "Gameplay";

    protected override void Awake()
    {
        if (!Host!.Work.Repeatable)
        {
            async = Host.LoadSceneAsync(nameOfScene);
        }
    }

    protected override void Start()
    {
        if (Host!.Work.Repeatable)
        {
            StartTask(LoadALevel(nameOfScene));
        }
    }

    public IEnumerator LoadALevel(string levelName)
    {
        yield return null;
        async = Host!.LoadSceneAsync(levelName);
    }

    public IEnumerator LoadALevel(int index)
    {
        yield return null;
        var names = Host!.Scenes.Names.ToArray();
        if (index < 0 || index >= names.Length)
        {
            Log.Error($"There is no scene number {index}; the game has {names.Length}");
            yield break;
        }
        async = Host.LoadSceneAsync(names[index]);
    }

    protected override void LateUpdate()
    {
        if (async is null || progressBar is null)
        {
            return;
        }
        // Steps of 0.01 toward the load's progress, run to the end within the frame.
        while (progressBar.fillAmount != async.Progress)
        {
            if (async.Progress - progressBar.fillAmount > 0.01f)
            {
                progressBar.fillAmount += 0.01f;
            }
            else
            {
                progressBar.fillAmount = async.Progress;
            }
        }
    }
}
