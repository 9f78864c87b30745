using Assets.Scripts.Collectables.Core;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Rendering;

namespace Assets.Scripts.Collectables
{
    /// <summary>A bullet on the track. It vanishes in a burst when taken, and also when the bag is full.</summary>
    public class Bullet : Collectable
    {
        public ParticleSystem? collectParticleSystem;
        public SceneObject? objectToHide;

        protected override void ItemUsed()
        {
            Log.Message("Collect Bullet");
            Audio.Play("bullet");
            Vanish();
        }

        protected override void ItemOutOfWeight()
        {
            // No room: it goes all the same, uncounted, and is never offered again.
            used = true;
            waitFor = false;
            Vanish();
        }

        private void Vanish()
        {
            collectParticleSystem!.Play();
            objectToHide!.SetActive(false);
            // The object stays for its burst; its shadow must not stay on the track.
            var shadow = GetComponent<BlobShadow>();
            if (shadow != null) shadow.Enabled = false;
        }
    }
}
