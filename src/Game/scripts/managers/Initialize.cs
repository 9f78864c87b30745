/*
 * Runs each manager's Init in array order inside Start, then schedules a coroutine that waits 0.1
 * seconds before loading "Game". An exception from one Init ends Start early, so the later
 * managers and the scene load are skipped.
 */
using System.Collections;
using Quillfern.Managers;
using RunwayAgent.Engine.Scheduling;

namespace Assets.Scripts.Managers
{
    /// <summary>The start-up scene's only job: frame rate, service managers, then the scene "Game".</summary>
    public class Initialize : Behaviour
    {
        public const string GameSceneName = "Game";

        public SDKManager[] managers = [];

        protected override void Start()
        {
            Application.TargetFrameRate = 60;
            foreach (var manager in managers) manager.Init();
            StartCoroutine(IeLoadGame());
        }

        private static IEnumerator IeLoadGame()
        {
            yield return new WaitForSeconds(0.1f);
            SceneManager.LoadScene(GameSceneName);
        }
    }
}
