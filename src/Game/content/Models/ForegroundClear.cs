using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// Keeps the view of her clear: an item left on the track that stands between the camera and her,
/// or right in front of the lens, is not drawn (the fight and the win view look back over the items
/// she passed). Only drawing is switched; the item stays in the game.
/// </summary>
[PictureOnly]
internal sealed class ForegroundClear : Behaviour
{
    /// <summary>Items nearer the lens than she is and within this of the line from the lens to her are hidden.</summary>
    public float clearance = 2.5f;

    /// <summary>Items nearer than this to the lens are hidden wherever they are.</summary>
    public float nearLens = 2.5f;

    /// <summary>In the fight and the win view: items no farther from the lens than she is, and this much beyond, are hidden.</summary>
    public float beyondHerAtTheEnd = 3f;

    // Each level's camera is new: its lists start as large as any level has needed so far, so a
    // level's gathers and hides grow nothing.
    private static int itemsRoom = 256, hiddenRoom = 128, shadowsRoom = 64;
    private readonly List<Collectable> items = new(itemsRoom);
    private readonly List<MeshRenderer> hidden = new(hiddenRoom);
    private readonly List<BlobShadow> hiddenShadows = new(shadowsRoom);

    // One item's renderers, for a moment; one list per thread serves every camera.
    [ThreadStatic] private static List<MeshRenderer>? _renderers;
    private static List<MeshRenderer> renderers => _renderers ??= new(32);
    private Transform? her;
    private FPSAim? finale;
    private int frame;

    protected override void LateUpdate()
    {
        // Items come and go with the level; they are gathered again now and then, not every frame.
        if (frame++ % 30 == 0) Gather();
        var camera = Camera.Main;
        if (camera == null || her == null || !her.SceneObject.IsAlive()) return;

        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var target = her.Position + new Vector3(0, 1f, 0);
        var line = target - eye;
        float lineLength = line.Length();
        if (lineLength < 0.01f) return;
        var dir = line / lineLength;
        // The fight's aim or a finished run: the camera has left the follow view.
        bool atTheEnd = finale is { Enabled: true } || GameManager.Instance is { GameStarted: false, CanStartGame: false };
        float near = atTheEnd ? lineLength + beyondHerAtTheEnd : nearLens;

        for (int i = 0; i < hidden.Count; i++) hidden[i].Enabled = true;
        hidden.Clear();
        for (int i = 0; i < hiddenShadows.Count; i++) hiddenShadows[i].Enabled = true;
        hiddenShadows.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.IsAlive() || !item.SceneObject.ActiveInHierarchy) continue;
            // A closet is where she stops and walks in: on the way it stays in view between the lens
            // and her, and folds away itself once used. Right at the lens, and in the fight's and the
            // win's view (its pair left standing next to the lens), it goes like any item.
            bool closet = item is Assets.Scripts.Collectables.Closets.Core.Closet;
            var p = item.Transform.Position + new Vector3(0, 0.6f, 0);
            var d = p - eye;
            // Well behind the lens it cannot show.
            if (Vector3.Dot(d, forward) < -0.5f) continue;
            float along = Vector3.Dot(d, dir);
            // Anything nearer the lens than she is stands in the foreground of her view.
            bool inFront = !closet && along > 0f && along < lineLength - 0.3f && (d - dir * along).Length() < clearance;
            if (!inFront && d.Length() > near) continue;
            if (item.GetComponent<BlobShadow>() is { Enabled: true } shadow)
            {
                shadow.Enabled = false;
                hiddenShadows.Add(shadow);
            }
            renderers.Clear();
            item.SceneObject.GetComponentsInChildren(renderers);
            for (int r = 0; r < renderers.Count; r++)
            {
                if (!renderers[r].Enabled) continue;
                renderers[r].Enabled = false;
                hidden.Add(renderers[r]);
            }
        }
        hiddenRoom = Math.Max(hiddenRoom, hidden.Capacity);
        shadowsRoom = Math.Max(shadowsRoom, hiddenShadows.Capacity);
    }

    private void Gather()
    {
        items.Clear();
        SceneObject.World.FindObjectsOfType(items);
        itemsRoom = Math.Max(itemsRoom, items.Capacity);
        her ??= FindObjectOfType<GroundMovement>()?.Transform;
        finale ??= FindObjectOfType<FPSAim>();
    }
}
