using Quillmere.Flow;
using Quillmere.Platform;

namespace Quillmere.Tests.Flow;

/// <summary>
/// Scenes built in code for the game-flow tests: a title with the game-wide state, the stage cards and the
/// dialog, and plain stage scenes with their own scene controller. Unknown names fail to load.
/// </summary>
public sealed class FlowScenes : ISceneSource
{
    public int Builds { get; private set; }

    /// <summary>A scene whose file is damaged: building it fails.</summary>
    public string? Broken { get; set; }

    public BuiltScene Build(string sceneName)
    {
        Builds++;
        if (sceneName == Broken)
        {
            throw new InvalidDataException($"scenes/{sceneName}.yaml:3: unknown field 'spirte' on ImageWidget");
        }

        var scene = new Scene(sceneName);
        switch (sceneName)
        {
            case SceneController.TitleScene:
                foreach (var root in TitleRoots())
                {
                    scene.AddRoot(root);
                }

                break;
            case SceneController.GameScene:
            case SceneController.BonusStageScene:
            case SceneController.TutorialScene:
                scene.AddRoot(StageRoot(sceneName));
                break;
            default:
                throw new InvalidDataException($"scenes/{sceneName}.yaml: no such scene");
        }

        return new BuiltScene(scene, new[] { sceneName + "/a", sceneName + "/b", sceneName + "/c" });
    }

    /// <summary>The game-wide state first, as the title has it, then the cards, the dialog and the loading card.</summary>
    public static SceneObject[] TitleRoots()
    {
        var state = new SceneObject("GameState");
        state.AddComponent<DontDestroyOnNext>();

        var canvas = new SceneObject("Canvas");
        var mainTags = Tags(canvas, "MainTag", 3);
        var bonusTags = Tags(canvas, "BonusTag", 4);
        var message = canvas.AddChild(new SceneObject("LockedMessage"));
        var locked = canvas.AddChild(new SceneObject("BonusLocked"));
        var unlocked = canvas.AddChild(new SceneObject("BonusUnlocked"));

        var managers = canvas.AddChild(new SceneObject("Managers"));
        var (loadUI, slider) = LoadingCard(canvas);
        managers.AddComponent(new SceneController { loadUI = loadUI, slider = slider });
        managers.AddComponent(new TitleSceneController
        {
            mainGameTag = mainTags,
            bonusGameTag = bonusTags,
            messageTag = message,
            lockedObject = new[] { locked },
            unlockedObject = new[] { unlocked },
        });
        managers.AddComponent<ResetConfirmation>();
        AddDialog(canvas);
        return new[] { state, canvas };
    }

    public static SceneObject StageRoot(string sceneName)
    {
        var canvas = new SceneObject(sceneName + "Canvas");
        var (loadUI, slider) = LoadingCard(canvas);
        canvas.AddChild(new SceneObject("Managers")).AddComponent(new SceneController { loadUI = loadUI, slider = slider });
        AddDialog(canvas);
        return canvas;
    }

    static (SceneObject, Slider) LoadingCard(SceneObject canvas)
    {
        var loadUI = canvas.AddChild(new SceneObject("Loading"));
        loadUI.SetActive(false);
        var bar = loadUI.AddChild(new SceneObject("Bar"));
        return (loadUI, bar.AddComponent<Slider>());
    }

    static void AddDialog(SceneObject canvas)
    {
        var window = canvas.AddChild(new SceneObject("Dialog"));
        window.SetActive(false);
        canvas.AddChild(new SceneObject("DialogHost")).AddComponent(new YesNoAction
        {
            yesnoActionObject = window,
            textMain = window.AddChild(new SceneObject("Question")).AddComponent<TextLabel>(),
            textYes = window.AddChild(new SceneObject("Yes")).AddComponent<TextLabel>(),
            textNo = window.AddChild(new SceneObject("No")).AddComponent<TextLabel>(),
        });
    }

    static SceneObject[] Tags(SceneObject canvas, string name, int count)
    {
        var tags = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            tags[i] = canvas.AddChild(new SceneObject(name + i));
        }

        return tags;
    }
}
