using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// Tells the picture how the items clear the view of her: an item left on the track is left out while
/// it stands in the foreground of her view or right in front of the lens (a closet, where she stops and
/// walks in, only right at the lens), and in the fight's aim and the win view, which look back over the
/// items she passed, everything up to her goes. The renderer's lens clearance does the clearing, the
/// one way the picture clears the lens; the items stay in the game as they are.
/// </summary>
[PictureOnly]
internal sealed class ForegroundClear : Behaviour
{
    // Each level's camera is new: its list starts as large as any level has needed so far, so a
    // level's gathers grow nothing.
    private static int itemsRoom = 256;
    private readonly List<Collectable> items = new(itemsRoom);

    // One item's renderers, for a moment; one list per thread serves every camera.
    [ThreadStatic] private static List<MeshRenderer>? _renderers;
    private static List<MeshRenderer> renderers => _renderers ??= new(32);
    private FPSAim? finale;
    private int frame;

    protected override void LateUpdate()
    {
        // Items come and go with the level; they are marked again now and then, not every frame.
        if (frame++ % 30 == 0) Mark();
        // The fight's aim or a finished run: the camera has left the follow view.
        if (Camera.Main is { } camera)
            camera.ClearsToSubject = finale is { Enabled: true } || GameManager.Instance is { GameStarted: false, CanStartGame: false };
    }

    private void Mark()
    {
        items.Clear();
        SceneObject.World.FindObjectsOfType(items);
        itemsRoom = Math.Max(itemsRoom, items.Capacity);
        finale ??= FindObjectOfType<FPSAim>();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var rule = item is Assets.Scripts.Collectables.Closets.Core.Closet ? LensHiding.AtLens : LensHiding.InView;
            if (item.GetComponent<BlobShadow>() is { } shadow) shadow.HidesBeforeLens = rule;
            renderers.Clear();
            item.SceneObject.GetComponentsInChildren(renderers);
            for (int r = 0; r < renderers.Count; r++)
            {
                renderers[r].HidesBeforeLens = rule;
                renderers[r].HidesWith = item.Transform;
            }
        }
    }
}
