/*
 * Build puts one object in the scene, whose behaviour starts a coroutine that passes control on to
 * the game scene.
 */
using System.Collections;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Scheduling;

namespace RunwayAgent.Game.Content;

/// <summary>Placeholder start-up scene: waits a tenth of a second, then loads "Game".</summary>
internal static class BootScene
{
    public static void Build(World world)
    {
        var o = new SceneObject("Boot");
        o.AddComponent<BootLoader>();
    }

    private sealed class BootLoader : Behaviour
    {
        protected override void Start() => StartCoroutine(Load());

        private IEnumerator Load()
        {
            // Yielding suspends only this coroutine, so the wait does not block the thread.
            yield return new WaitForSeconds(0.1f);
            SceneManager.LoadScene(GameScenes.Game);
        }
    }
}
