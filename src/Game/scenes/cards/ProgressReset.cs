using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Game.Content.Cards;

/// <summary>
/// "Reset progress": the saved progress goes as if the data folder were new. Every key of the
/// preference store is deleted through the store, which writes the empty save as it writes any change:
/// the won levels, the made level being played and the next seed, the wallet, the colours bought and
/// worn, the hints seen. What is not progress stays: settings.json (sound, window, keys), the kept made
/// levels' files (drawn again only after the campaign), the logs and recordings. Then the first level loads.
/// </summary>
internal static class ProgressReset
{
    public static void Run(World world)
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Store.RequestSave();
        LevelsManager.levelReseted = false;
        LevelsManager.ReplayLevel = -1;
        if (world.FindObjectOfType<PauseMenu>() is { IsOpen: true } menu) menu.Resume();
        world.SetFrozen(false);
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }
}
