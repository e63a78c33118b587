/*
 * Builds a small host scene that includes the repository's own dialog and loading layouts at
 * different depths, then works them through real taps. The host is written into a
 * ContentFolderFixture next to copies of the layout and text files, built, and activated in a
 * TestRuntime. The test then checks that the controllers found their objects by path, that a tap
 * opens the restart question and that the shown card takes the taps.
 */
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Flow;

/// <summary>The dialogs and the loading card, included deep inside another screen as a stage includes them.</summary>
public sealed class SharedLayoutTests : IDisposable
{
    readonly ContentFolderFixture folder = new();

    public SharedLayoutTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Both_layouts_work_under_any_parent_and_the_card_lies_over_the_screen_while_loading()
    {
        // Copies the real files, so a change to the layouts or texts in the repository is tested
        // here as well.
        foreach (var file in new[] { "layouts/dialogs.yaml", "layouts/loading.yaml", "texts/flow.yaml" })
        {
            folder.With(file, File.ReadAllText(Path.Combine(RepoContent.Folder, file)));
        }

        folder.WithSprites("flow/dialog_card", "flow/button_yes", "flow/button_no", "flow/loading_card", "flow/bar_frame");
        // The dialogs sit two levels down and the card one level down. The button names
        // Screen/SceneSwitch, which comes from an include further below, so targets must resolve
        // after the whole tree is built.
        folder.With("scenes/Host.yaml", """
            scene: Host
            objects:
              - name: Screen
                size: [1080, 1920]
                children:
                  - name: Overlays
                    size: [1080, 1920]
                    children:
                      - include: layouts/dialogs
                  - name: Restart
                    size: [200, 200]
                    components:
                      - type: Button
                        tap:
                          - { target: Screen/SceneSwitch, call: SceneController.NextGameSceneYesNoAction }
                  - include: layouts/loading
            """);
        using var t = new TestRuntime();
        t.Runtime.ActivateScene(folder.Build("Host").Scene);
        t.Frame();

        Assert.Equal("Screen/Overlays/Dialogs/YesNo/Window", YesNoAction.instance!.yesnoActionObject!.Path);
        Assert.Equal("Screen/Overlays/Dialogs/AdYesNo/Window/Card/Question", AdYesNoAction.instance!.textMain!.Owner.Path);
        Assert.Equal("Screen/SceneSwitch/Card", SceneController.instance!.loadUI!.Path);
        Assert.Equal("Screen/SceneSwitch/Card/Bar/Fill", SceneController.instance.slider!.Owner.Path);

        // The middle of the 1080 by 1920 screen, where the Restart button lies. The tap reaching
        // it also shows that the closed dialogs and the hidden card do not catch taps.
        t.Runtime.Input.Tap(540, 960);
        var dialog = YesNoAction.instance;
        Assert.True(dialog.IsOpen);
        Assert.Equal(("本当にリスタートしますか。", "はい", "いいえ"), (dialog.textMain!.text, dialog.textYes!.text, dialog.textNo!.text));

        // Once shown, the loading card is the topmost control: a tap meant for the screen lands on it.
        dialog.ClickNo();
        SceneController.instance.loadUI.SetActive(true);
        Assert.Same(SceneController.instance.loadUI, t.Runtime.Input.ControlAt(540, 960));
    }
}
