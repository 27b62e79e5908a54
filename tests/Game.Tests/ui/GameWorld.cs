using Engine;
using Engine.Input;
using Engine.SceneManagement;

namespace Game.Tests;

/// <summary>A fresh engine per test on the game's real content: empty world, time zero, callback exceptions surface.</summary>
[Collection("GameState")]
public abstract class GameWorld : IDisposable
{
    private readonly List<string> _tempFolders = [];

    protected GameWorld()
    {
        Singletons.ResetAll();
        Engine.Diagnostics.Debug.WriteToConsole = false;
        EngineLoop.RethrowExceptions = true;
        Resources.ContentRoot = ContentFolder;
        JournalWindow.Journal.Clear();
        Loop = new EngineLoop();
    }

    /// <summary>The repository's content folder.</summary>
    public static string ContentFolder { get; } = Path.Combine(RepositoryRoot(), "content");

    protected EngineLoop Loop { get; }

    protected ScriptedInputSource Keys { get; } = new();

    /// <summary>Runs frames of 1/60 s with the scripted input.</summary>
    protected void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Input.Update(Keys);
            Loop.Frame(dt);
        }
    }

    /// <summary>Opens the main menu scene with its window roots.</summary>
    protected UIMainController OpenMenu()
    {
        SceneManager.RegisterScene(LoadingScenesManager.s_StartScene, _ => MainMenuScene.Build());
        SceneManager.LoadScene(LoadingScenesManager.s_StartScene);
        Step();
        return UIMainController.GetInstance()!;
    }

    /// <summary>A content folder holding the real common templates and sprites plus test windows for the given types.</summary>
    protected string ContentWithTestWindows(params (UIType Type, string Component)[] windows)
    {
        var root = Directory.CreateTempSubdirectory("winmgr-content-").FullName;
        _tempFolders.Add(root);
        foreach (var folder in new[] { "UI", "UIInterface/Common", "Tips", "Music" })
            Copy(Path.Combine(ContentFolder, folder), Path.Combine(root, folder));
        File.Copy(Path.Combine(ContentFolder, "UIInterface", "Loading.json"), Path.Combine(root, "UIInterface", "Loading.json"));
        foreach (var (type, component) in windows)
        {
            File.WriteAllText(Path.Combine(root, UIResourceDefines.GetUIPrefabPath(type) + ".json"), $$"""
                {
                  "components": [
                    { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                    { "type": "{{component}}" }
                  ],
                  "children": [ { "name": "Button_Close", "components": [ { "type": "Image" }, { "type": "Button" } ] } ]
                }
                """);
        }
        Resources.ContentRoot = root;
        return root;
    }

    public void Dispose()
    {
        foreach (var folder in _tempFolders)
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
        GC.SuppressFinalize(this);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Shooter.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>A window that writes what it is told to a shared journal as "Type.Message".</summary>
public class JournalWindow : UIBaseWindow
{
    public static List<string> Journal { get; } = [];

    public override void OnWindowEnable() => Journal.Add($"{UIType}.Enable");

    public override void OnWindwoDisable() => Journal.Add($"{UIType}.Disable");

    public override void OnWindowEnter() => Journal.Add($"{UIType}.Enter");

    public override void OnWindowExit() => Journal.Add($"{UIType}.Exit");
}

/// <summary>A window that can hold the back key, like the lucky draw during a spin.</summary>
public sealed class BusyWindow : JournalWindow, IBackKeyBlocker
{
    public bool busy;

    public bool BlocksBackKey => busy;
}
