using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.UI;
using EngineLog = RunwayAgent.Engine.Diagnostics.Log;

namespace Assets.Scripts.Tools
{
    /// <summary>
    /// The game's log on the screen: every line the engine logs, from any thread, kept in a bounded
    /// list and drawn in a GUI window with close, clear and collapse. While the window is hidden an
    /// open button shows (unless <see cref="showOpenButton"/> is off), and errors may be printed over
    /// the game. <see cref="toggleKey"/> shows and hides the window.
    /// </summary>
    public class Console22 : Behaviour
    {
        /// <summary>One logged line.</summary>
        public readonly struct Log
        {
            public readonly string message;
            public readonly string stackTrace;
            public readonly LogKind type;

            // Built once, on the logging thread, so drawing with stacks allocates nothing per frame.
            internal readonly string withStack;

            public Log(string message, string stackTrace, LogKind type)
            {
                this.message = message ?? string.Empty;
                this.stackTrace = stackTrace ?? string.Empty;
                this.type = type;
                withStack = this.message + this.stackTrace;
            }
        }

        public const int WindowId = 123456;

        public static readonly Dictionary<LogKind, Color> logTypeColors = new()
        {
            [LogKind.Error] = Color.Red,
            [LogKind.Assert] = Color.White,
            [LogKind.Warning] = Color.Yellow,
            [LogKind.Message] = Color.White,
            [LogKind.Exception] = Color.Red,
        };

        public string consoleName = "Console";
        public KeyCode toggleKey = KeyCode.A;
        public bool dontDestroy;
        public bool logAll;
        public bool logStack;
        public LogKind dontLog = LogKind.Error;
        public int logLimit = 1000;
        public bool showConsole = true;
        public bool debugOnScreen;
        public bool collapse;
        public float consoleKeyposX;
        public float consoleKeyposY;
        public float consoleKeyHeight = 0.146f;
        public float consoleKeyWith = 0.076f;
        public GUIStyle style = new();
        public GUIStyle closeBtnStyle = new();
        public float closeBtnWith = 1f;
        public float closeBtnHeight = 0.2f;
        public GUIStyle clearBtnStyle = new();
        public float clearBtnWith = 0.8f;
        public float clearBtnHeight = 0.2f;
        public GUIContent? con;
        public SceneObject[] activateList = [];
        public float windowHeight = 1f;
        public float windowWith = 1f;
        public float windowPosX;
        public float windowPosY;
        public Rect windowRect;
        public bool isDirty;

        /// <summary>
        /// Screen elements to leave in view (a heads-up display's top bar): the window, and the errors
        /// printed over the game, start below the lowest of them, whatever the window's size.
        /// </summary>
        public RectTransform[] keepClearOf = [];

        /// <summary>
        /// Start with the lines the log kept from before this console was made (the start-up, earlier
        /// levels); Clear then forgets those too.
        /// </summary>
        public bool showEarlierLines;

        /// <summary>Draw the open button while the window is hidden; a scene for players turns it off.</summary>
        public bool showOpenButton = true;

        /// <summary>
        /// Scale the styles' font sizes with the window as the canvas scales its text (from the 1080x1920
        /// reference); the sizes set are then reference sizes. Off: sizes are pixels.
        /// </summary>
        public bool scaleWithScreen;

        private bool showKeys = true;
        private Vector2 scrollPosition;
        // Made as long as the limit at wake-up (one console lives through every level), so no line
        // logged in play ever grows it.
        private readonly List<Log> logs = new();
        private readonly object logsGate = new();
        private readonly Rect titleBarRect = new(0, 0, 10000, 20);
        private readonly GUIContent clearLabel = new("Clear", "Clear the contents of the console.");
        private readonly GUIContent closeLable = new("Close", "Close the console.");
        private readonly GUIContent collapseLabel = new("Collapse", "Hide repeated messages.");
        private readonly GUIStyle errorStyle = new();
        private int lastSize;

        // The records as the main thread draws them: copied under the lock, drawn outside it.
        private readonly List<Log> view = new();
        private int styleSize;
        private int errorSize;
        private int closeSize;
        private int clearSize;

        /// <summary>A copy of the records, oldest first.</summary>
        public Log[] Records
        {
            get { lock (logsGate) return logs.ToArray(); }
        }

        public int RecordCount
        {
            get { lock (logsGate) return logs.Count; }
        }

        public Vector2 ScrollPosition => scrollPosition;
        public bool ShowKeys => showKeys;

        /// <summary>The style of the lines printed over the game while the window is hidden.</summary>
        public GUIStyle ErrorStyle => errorStyle;

        protected override void Awake()
        {
            lock (logsGate) logs.EnsureCapacity(Math.Max(0, logLimit) + 1);
            if (dontDestroy && Application.IsPlaying) DontDestroyOnLoad(SceneObject);
            if (!showEarlierLines)
            {
                Initial();
                return;
            }
            EngineLog.MessageReceivedThreaded -= HandleLog;
            EngineLog.AddHandlerWithHistory(HandleLog);
            EngineLog.MessageTraces = logStack;
        }

        protected override void OnEnable() => Initial();

        protected override void OnDisable()
        {
            EngineLog.MessageReceivedThreaded -= HandleLog;
            EngineLog.MessageTraces = true;
        }

        // Removed first, so a second registration never doubles the lines.
        public void Initial()
        {
            EngineLog.MessageReceivedThreaded -= HandleLog;
            EngineLog.MessageReceivedThreaded += HandleLog;
            // Without stacks shown, a message's trace would be captured (about 10 KB) for nothing.
            EngineLog.MessageTraces = logStack;
        }

        protected override void Start()
        {
            if (errorStyle.FontSize == 0) errorStyle.FontSize = 20;
            errorStyle.Normal.TextColor = Color.White;
            errorStyle.WordWrap = true;
            style.Normal.TextColor = Color.White;
            style.WordWrap = true;
            if (style.FontSize == 0) style.FontSize = 20;

            styleSize = style.FontSize;
            errorSize = errorStyle.FontSize;
            closeSize = closeBtnStyle.FontSize;
            clearSize = clearBtnStyle.FontSize;
        }

        /// <summary>Switches the window and shows or hides the objects of <see cref="activateList"/> with it.</summary>
        public void ShowConsole()
        {
            showConsole = !showConsole;
            foreach (var o in activateList)
                if (o.IsAlive()) o.SetActive(showConsole);
        }

        /// <summary>The log hook: runs on whichever thread logged.</summary>
        public void HandleLog(string message, string stackTrace, LogKind type)
        {
            if (!logAll && type is not (LogKind.Error or LogKind.Assert or LogKind.Message or LogKind.Exception)) return;
            var record = new Log(message, stackTrace, type);
            lock (logsGate)
            {
                logs.Add(record);
                // Past the limit the oldest lines go, so the ones just before a fault stay readable.
                int excess = logs.Count - Math.Max(0, logLimit);
                if (excess > 0) logs.RemoveRange(0, excess);
            }
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(toggleKey)) showConsole = !showConsole;
            if (isDirty)
            {
                isDirty = false;
                scrollPosition.Y = float.PositiveInfinity;
                lastSize = RecordCount;
            }
        }

        protected override void OnGUI()
        {
            float w = Screen.Width, h = Screen.Height;
            if (scaleWithScreen) ScaleFonts(w, h);

            float clear = ClearTop(w, h);
            if (showConsole)
            {
                // Below what it must leave in view, and no lower down the screen than its margin at the top.
                float top = MathF.Max(windowPosY * h, clear);
                float height = MathF.Max(GuiSystem.TitleHeight, MathF.Min(windowHeight * h, h * (1 - windowPosY) - top));
                windowRect = new Rect(windowPosX * w, top, windowWith * w, height);
                windowRect = GUILayout.Window(WindowId, windowRect, ConsoleWindow, "Console");
                showKeys = false;
                return;
            }
            showKeys = true;

            if (showOpenButton && GUI.Button(OpenButtonRect(w, h), consoleName))
                ShowConsole();
            if (showConsole || !debugOnScreen) return;

            Snapshot();
            bool first = true;
            foreach (var record in view)
            {
                if (record.type is not (LogKind.Error or LogKind.Exception)) continue;
                if (first && clear > 0) GUILayout.Space(clear);
                first = false;
                GUI.ContentColor = logTypeColors[record.type];
                GUILayout.Label(logStack ? record.withStack : record.message, errorStyle);
            }
        }

        private void ConsoleWindow(int windowID)
        {
            float w = Screen.Width, h = Screen.Height;
            closeBtnStyle.FixedWidth = closeBtnWith * w;
            closeBtnStyle.FixedHeight = closeBtnHeight * h;
            clearBtnStyle.FixedWidth = clearBtnWith * w;
            clearBtnStyle.FixedHeight = clearBtnHeight * h;

            GUILayout.BeginHorizontal();
            bool close = closeBtnStyle.Normal.Background != null
                ? GUILayout.Button(closeLable, closeBtnStyle)
                : GUILayout.Button(closeLable);
            if (close) ShowConsole();
            GUILayout.EndHorizontal();

            scrollPosition = GUILayout.BeginScrollView(scrollPosition);
            int count = Snapshot();
            for (int i = 0; i < view.Count; i++)
            {
                var record = view[i];
                if (collapse && i > 0 && record.message == view[i - 1].message) continue;
                GUI.ContentColor = logTypeColors.TryGetValue(record.type, out var c) ? c : Color.White;
                GUILayout.Label(logStack ? record.withStack : record.message, style);
                if (lastSize != count) isDirty = true;
            }
            GUILayout.EndScrollView();
            GUI.ContentColor = Color.White;

            GUILayout.BeginHorizontal();
            bool clear = clearBtnStyle.Normal.Background != null
                ? GUILayout.Button(clearLabel, clearBtnStyle)
                : GUILayout.Button(clearLabel);
            if (clear)
            {
                lock (logsGate) logs.Clear();
                if (showEarlierLines) EngineLog.ClearHistory();
            }
            collapse = GUILayout.Toggle(collapse, collapseLabel, GUILayout.ExpandWidth(false));
            GUILayout.EndHorizontal();

            GUI.DragWindow(titleBarRect);
        }

        /// <summary>
        /// The open button: its width a share of the screen's height and its height a share of the width of
        /// a portrait screen that high (a landscape window would make it a tall block), kept inside the screen.
        /// </summary>
        public Rect OpenButtonRect(float w, float h)
        {
            float width = consoleKeyHeight * h, height = consoleKeyWith * MathF.Min(w, h * 9f / 16f);
            float x = Math.Clamp(consoleKeyposX * w, 0, MathF.Max(0, w - width));
            float y = Math.Clamp(consoleKeyposY * h, 0, MathF.Max(0, h - height));
            return new Rect(x, y, width, height);
        }

        // GUI pixels from the top of the screen to just below the lowest element of keepClearOf; 0 without any.
        private float ClearTop(float w, float h)
        {
            float bottom = 0;
            foreach (var element in keepClearOf)
                if (element.IsAlive()) bottom = MathF.Max(bottom, element.GetScreenRectTopLeft((int)w, (int)h).YMax);
            return bottom > 0 ? bottom + 0.01f * h : 0;
        }

        // Copies the records into the drawing list; returns their number.
        private int Snapshot()
        {
            view.Clear();
            lock (logsGate) view.AddRange(logs);
            return view.Count;
        }

        private void ScaleFonts(float w, float h)
        {
            float k = MathF.Sqrt(w / 1080f * (h / 1920f));
            style.FontSize = Scaled(styleSize, k);
            errorStyle.FontSize = Scaled(errorSize, k);
            closeBtnStyle.FontSize = Scaled(closeSize, k);
            clearBtnStyle.FontSize = Scaled(clearSize, k);
        }

        // A size of 0 keeps the skin's default.
        private static int Scaled(int size, float k) => size <= 0 ? 0 : Math.Max(8, (int)MathF.Round(size * k));
    }
}
