using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The start menu's line telling the player that this run keeps nothing.</summary>
public sealed class UnsavedProgressNoticeTests : IDisposable
{
    private readonly GameHarness _game = new();
    private string Dir => _game.Folder;

    public void Dispose() => _game.Dispose();

    private SceneObject Panel => _game.World.FindObject("Canvas")!.Transform.Find("StartMenu/UnsavedNotice/Panel")!.SceneObject;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNoticeShowsWithTheStartMenuOnlyWhenNothingIsSaved(bool saved)
    {
        // Read-only is how a second copy on the same profile folder runs.
        _game.World.Prefs = new FilePreferenceStore(Path.Combine(Dir, "prefs.json"), readOnly: !saved);
        _game.BootScenes();
        _game.Step();

        Assert.Equal(!saved, Panel.ActiveInHierarchy);
        Assert.Equal(UnsavedProgressNotice.NoticeText, Panel.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value);

        _game.Tap(_game.World.FindObjectOfType<StartMenuView>()!.StartButtonRect!);
        Assert.False(Panel.ActiveInHierarchy);
    }
}
