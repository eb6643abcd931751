namespace Squishbox.Engine;

/// <summary>
/// This frame's input: the pointer, touches with phases, keys and axes, the gravity sensor. Screen points
/// are pixels with the origin at the bottom left. Without a touch screen the left mouse button is touch 0.
/// </summary>
public static class Input
{
    internal static InputState State = new();

    public static Vector3 mousePosition => State.pointer;
    public static Vector2 mouseScrollDelta => State.scroll;
    public static bool mousePresent => true;
    public static bool touchSupported => State.hasTouchScreen;
    public static bool multiTouchEnabled { get; set; } = true;
    public static bool simulateMouseWithTouches { get; set; } = true;

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && State.buttons[button].held;
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && State.buttons[button].down;
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && State.buttons[button].up;

    public static int touchCount => State.touches.Count;
    public static Touch[] touches => State.touches.ToArray();
    public static Touch GetTouch(int index) => State.touches[index];

    public static bool GetKey(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => GetMouseButton(0), KeyCode.Mouse1 => GetMouseButton(1), KeyCode.Mouse2 => GetMouseButton(2),
        _ => State.keysHeld.Contains(key),
    };

    public static bool GetKeyDown(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => GetMouseButtonDown(0), KeyCode.Mouse1 => GetMouseButtonDown(1), KeyCode.Mouse2 => GetMouseButtonDown(2),
        _ => State.keysDown.Contains(key),
    };

    public static bool GetKeyUp(KeyCode key) => State.keysUp.Contains(key);
    public static bool anyKey => State.keysHeld.Count > 0 || GetMouseButton(0) || GetMouseButton(1) || GetMouseButton(2);
    public static bool anyKeyDown => State.keysDown.Count > 0 || GetMouseButtonDown(0) || GetMouseButtonDown(1) || GetMouseButtonDown(2);
    public static string inputString => State.typed;

    /// <summary>"Mouse X" / "Mouse Y": pointer movement this frame (a tenth of the pixels moved);
    /// "Horizontal" / "Vertical": arrows or WASD; "Mouse ScrollWheel".</summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    public static float GetAxisRaw(string axisName) => axisName switch
    {
        "Mouse X" => State.pointerDelta.x * 0.1f,
        "Mouse Y" => State.pointerDelta.y * 0.1f,
        "Mouse ScrollWheel" => State.scroll.y * 0.1f,
        "Horizontal" => Axis(KeyCode.RightArrow, KeyCode.D) - Axis(KeyCode.LeftArrow, KeyCode.A),
        "Vertical" => Axis(KeyCode.UpArrow, KeyCode.W) - Axis(KeyCode.DownArrow, KeyCode.S),
        _ => throw new ArgumentException($"Input axis {axisName} is not set up"),
    };

    private static float Axis(KeyCode a, KeyCode b) => State.keysHeld.Contains(a) || State.keysHeld.Contains(b) ? 1f : 0f;

    /// <summary>The gravity sensor in units of g, device space (x right, y up, z out of the screen).</summary>
    public static Vector3 acceleration => State.gravity;
    public static Vector3 gravity => State.gravity;
    public static bool gravitySensorAvailable => State.gravityAvailable;
}

/// <summary>What the backends, scripts and tests feed in; applied at the start of the next frame.</summary>
public static class InputDriver
{
    public static void SetPointer(Vector2 screenPosition) => Input.State.Enqueue(InputEvent.Move(screenPosition));
    public static void SetPointer(float x, float y) => SetPointer(new Vector2(x, y));
    public static void PointerDown(Vector2 screenPosition, int button = 0) { SetPointer(screenPosition); Input.State.Enqueue(InputEvent.Button(button, true)); }
    public static void PointerUp(Vector2 screenPosition, int button = 0) { SetPointer(screenPosition); Input.State.Enqueue(InputEvent.Button(button, false)); }
    public static void SetButton(int button, bool down) => Input.State.Enqueue(InputEvent.Button(button, down));
    public static void SetKey(KeyCode key, bool down) => Input.State.Enqueue(InputEvent.Key(key, down));

    /// <summary>A key pressed and released: down this frame, up the next.</summary>
    public static void PressKey(KeyCode key) { SetKey(key, true); SetKey(key, false); }
    public static void Scroll(Vector2 delta) => Input.State.Enqueue(new InputEvent { kind = InputEvent.Kind.Scroll, position = delta });
    public static void Type(string text) => Input.State.Enqueue(new InputEvent { kind = InputEvent.Kind.Text, text = text });

    /// <summary>Touch points this frame from a touch screen (id, screen position); null when there is none.</summary>
    public static void SetTouchPoints(IReadOnlyList<(int id, Vector2 position)> points) => Input.State.touchPoints = points;

    public static void SetGravity(Vector3? gravity)
    {
        Input.State.gravityAvailable = gravity.HasValue;
        Input.State.gravity = gravity ?? Vector3.zero;
    }

    /// <summary>Lets go of everything (focus loss): held buttons end, touches are cancelled.</summary>
    public static void ReleaseAll() => Input.State.Enqueue(new InputEvent { kind = InputEvent.Kind.ReleaseAll });

    internal static void Reset() => Input.State = new InputState();
}
