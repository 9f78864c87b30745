/*
 * Start picks one index at random and switches each entry of moneyPacks on or off to match; an
 * empty array is left alone.
 */
namespace Assets.Scripts.Collectables
{
    /// <summary>Shows one random variant of a pack of money.</summary>
    public class MoneyPack : Behaviour
    {
        public SceneObject[] moneyPacks = Array.Empty<SceneObject>();

        protected override void Start()
        {
            if (moneyPacks.Length == 0) return;
            int shown = RunwayAgent.Engine.Core.Random.Range(0, moneyPacks.Length);
            for (int i = 0; i < moneyPacks.Length; i++) moneyPacks[i].SetActive(i == shown);
        }
    }
}
