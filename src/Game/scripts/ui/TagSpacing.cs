using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.UI
{
    /// <summary>
    /// World-space name tags that stay readable as the view turns: nearest first, a tag whose screen box
    /// would cover a nearer one's rises just above it (at most a few tag heights), so a row of tags seen
    /// from the side becomes a small stack instead of a pile. Only drawing: it moves the tags alone.
    /// </summary>
    [PictureOnly]
    public class TagSpacing : Behaviour
    {
        /// <summary>Screen pixels kept clear between two tags.</summary>
        private const float Gap = 4f;

        private const float MaxLiftInTags = 4f;

        public Canvas[] tags = Array.Empty<Canvas>();

        private Vector3[] rest = Array.Empty<Vector3>();
        private int[] order = Array.Empty<int>();
        private float[] depth = Array.Empty<float>();
        private Rect[] placed = Array.Empty<Rect>();

        protected override void Start()
        {
            rest = new Vector3[tags.Length];
            for (int i = 0; i < tags.Length; i++) rest[i] = tags[i].Transform.LocalPosition;
            order = new int[tags.Length];
            depth = new float[tags.Length];
            placed = new Rect[tags.Length];
        }

        protected override void LateUpdate()
        {
            if (Camera.Main is not { } camera || rest.Length != tags.Length) return;
            float tan = 2f * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
            for (int i = 0; i < tags.Length; i++)
            {
                var parent = tags[i].Transform.Parent;
                var at = parent != null ? parent.TransformPoint(rest[i]) : rest[i];
                depth[i] = camera.WorldToScreenPoint(at).Z;
                order[i] = i;
            }
            // Nearest first (a handful of tags: insertion sort, no allocation).
            for (int i = 1; i < order.Length; i++)
                for (int j = i; j > 0 && depth[order[j]] < depth[order[j - 1]]; j--)
                    (order[j], order[j - 1]) = (order[j - 1], order[j]);

            int count = 0;
            foreach (int i in order)
            {
                var tag = tags[i];
                var parent = tag.Transform.Parent;
                var at = parent != null ? parent.TransformPoint(rest[i]) : rest[i];
                var centre = tag.CanvasToWorld(tag.RectTransform.SizeDelta * 0.5f) - tag.Transform.Position + at;
                var p = camera.WorldToScreenPoint(centre);
                if (p.Z <= 0f)
                {
                    tag.Transform.LocalPosition = rest[i];
                    continue;
                }
                float pixelsPerUnit = Screen.Height / (p.Z * tan);
                var half = tag.RectTransform.SizeDelta * tag.WorldUnitsPerPixel * MathF.Abs(tag.Transform.LossyScale.Y) * pixelsPerUnit * 0.5f;
                var box = Rect.MinMax(p.X - half.X, p.Y - half.Y, p.X + half.X, p.Y + half.Y);
                float lift = 0f, most = MaxLiftInTags * box.Height;
                // Each rise may bring it onto another nearer tag: try again until it is clear.
                for (int pass = 0; pass < count + 1; pass++)
                {
                    bool moved = false;
                    for (int k = 0; k < count; k++)
                    {
                        var b = Shift(box, lift);
                        if (b.XMax + Gap <= placed[k].X || b.X >= placed[k].XMax + Gap || b.YMax + Gap <= placed[k].Y || b.Y >= placed[k].YMax + Gap) continue;
                        lift = placed[k].YMax + Gap - box.Y;
                        moved = true;
                    }
                    if (!moved) break;
                }
                lift = MathF.Min(lift, most);
                placed[count++] = Shift(box, lift);
                float up = lift / pixelsPerUnit;
                var local = parent != null ? parent.InverseTransformDirection(VectorMath.Up) : VectorMath.Up;
                tag.Transform.LocalPosition = rest[i] + local * up;
            }
        }

        private static Rect Shift(Rect r, float up) => new(r.X, r.Y + up, r.Width, r.Height);
    }
}
