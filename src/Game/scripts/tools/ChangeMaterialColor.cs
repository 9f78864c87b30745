using RunwayAgent.Engine.Rendering;

namespace Assets.Scripts.Tools
{
    /// <summary>
    /// Pulses the emission of its object's material: between 1 and 3 times <see cref="amplitude"/>
    /// times the base (the material's own emission times <see cref="baseMult"/> and <see cref="amplitude"/>),
    /// at <see cref="frequency"/> radians per second of time since start-up.
    /// </summary>
    [PictureOnly]
    public class ChangeMaterialColor : Behaviour
    {
        public float frequency = 1f;
        public float amplitude = 1f;
        public float baseMult = 0.75f;
        public Material? material;
        public Color emissionColor;

        protected override void Start()
        {
            // The object's own copy, so others drawn with the same material keep their glow.
            material = GetComponent<MeshRenderer>()!.Material;
            emissionColor = material.GetColor(Material.EmissionColorProperty) * baseMult * amplitude;
        }

        protected override void Update()
        {
            float t = Time.TimeSinceStartup;
            material!.SetColor(Material.EmissionColorProperty, emissionColor * ((MathF.Cos(t * frequency) + 2f) * amplitude));
        }
    }
}
