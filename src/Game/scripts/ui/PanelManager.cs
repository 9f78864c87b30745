namespace Assets.Scripts.UI
{
    /// <summary>
    /// The named panels of the screen. Game code asks <see cref="Instance"/> for a panel by name and
    /// shows or hides it; a name no panel bears gives an empty panel, on which both do nothing.
    /// </summary>
    public class PanelManager : Behaviour
    {
        /// <summary>A named group of screen elements (and scene objects) shown and hidden as a unit.</summary>
        public record struct Panel
        {
            public string Name;
            public SceneObject? Object;
            public bool Pupup;
            public SceneObject[]? relatedObjects;
            public SceneObject[]? unrelatedObjects;

            public readonly void Show()
            {
                if (!Object.IsAlive()) return;
                Object!.SetActive(true);
                if (relatedObjects != null)
                    foreach (var o in relatedObjects) SetActive(o, true);
                if (unrelatedObjects != null)
                    foreach (var o in unrelatedObjects) SetActive(o, false);
            }

            /// <summary>Unrelated objects stay as they are: only showing a panel that relates them brings them back.</summary>
            public readonly void Hide()
            {
                if (!Object.IsAlive()) return;
                Object!.SetActive(false);
                if (relatedObjects != null)
                    foreach (var o in relatedObjects) SetActive(o, false);
            }
        }

        private static void SetActive(SceneObject? o, bool active)
        {
            if (o.IsAlive()) o!.SetActive(active);
        }

        private sealed class Current { public PanelManager? Instance; }

        /// <summary>The scene's panels.</summary>
        public static PanelManager? Instance
        {
            get => Owned<Current>.Scene.Instance;
            set => Owned<Current>.Scene.Instance = value;
        }

        public Panel[] panels = [];

        protected override void Awake()
        {
            Instance = this;
            NameUnnamedPanels();
        }

        /// <summary>The first panel with exactly this name; an empty panel when none has it.</summary>
        public Panel this[string key]
        {
            get
            {
                foreach (var p in panels)
                    if (string.Equals(p.Name, key, StringComparison.Ordinal)) return p;
                return default;
            }
        }

        public Panel this[int index] => panels[index];

        public void ShowPanel(string key) => this[key].Show();

        public void HidePanel(string key) => this[key].Hide();

        public void HideAllPopup()
        {
            foreach (var p in panels)
                if (p.Pupup) p.Hide();
        }

        public void HideAllPanel()
        {
            foreach (var p in panels) p.Hide();
        }

        // For scene controls that call by name.
        private void OpenPanel(string data) => Instance?[data].Show();

        /// <summary>A panel with an object but no name takes the object's name, as the scene editor would give it.</summary>
        internal void NameUnnamedPanels()
        {
            for (int i = 0; i < panels.Length; i++)
                if (panels[i].Object != null && string.IsNullOrEmpty(panels[i].Name)) panels[i].Name = panels[i].Object!.Name;
        }
    }
}
