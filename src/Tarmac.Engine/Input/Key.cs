namespace Tarmac.Engine.Input;

/// <summary>Keyboard keys the engine knows, independent of any backend's key codes.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>Letter A.</summary>
    A,
    /// <summary>Letter B.</summary>
    B,
    /// <summary>Letter C.</summary>
    C,
    /// <summary>Letter D.</summary>
    D,
    /// <summary>Letter E.</summary>
    E,
    /// <summary>Letter F.</summary>
    F,
    /// <summary>Letter G.</summary>
    G,
    /// <summary>Letter H.</summary>
    H,
    /// <summary>Letter I.</summary>
    I,
    /// <summary>Letter J.</summary>
    J,
    /// <summary>Letter K.</summary>
    K,
    /// <summary>Letter L.</summary>
    L,
    /// <summary>Letter M.</summary>
    M,
    /// <summary>Letter N.</summary>
    N,
    /// <summary>Letter O.</summary>
    O,
    /// <summary>Letter P.</summary>
    P,
    /// <summary>Letter Q.</summary>
    Q,
    /// <summary>Letter R.</summary>
    R,
    /// <summary>Letter S.</summary>
    S,
    /// <summary>Letter T.</summary>
    T,
    /// <summary>Letter U.</summary>
    U,
    /// <summary>Letter V.</summary>
    V,
    /// <summary>Letter W.</summary>
    W,
    /// <summary>Letter X.</summary>
    X,
    /// <summary>Letter Y.</summary>
    Y,
    /// <summary>Letter Z.</summary>
    Z,
    /// <summary>Digit 0 of the main row.</summary>
    Alpha0,
    /// <summary>Digit 1 of the main row.</summary>
    Alpha1,
    /// <summary>Digit 2 of the main row.</summary>
    Alpha2,
    /// <summary>Digit 3 of the main row.</summary>
    Alpha3,
    /// <summary>Digit 4 of the main row.</summary>
    Alpha4,
    /// <summary>Digit 5 of the main row.</summary>
    Alpha5,
    /// <summary>Digit 6 of the main row.</summary>
    Alpha6,
    /// <summary>Digit 7 of the main row.</summary>
    Alpha7,
    /// <summary>Digit 8 of the main row.</summary>
    Alpha8,
    /// <summary>Digit 9 of the main row.</summary>
    Alpha9,
    /// <summary>Keypad 0.</summary>
    Keypad0,
    /// <summary>Keypad 1.</summary>
    Keypad1,
    /// <summary>Keypad 2.</summary>
    Keypad2,
    /// <summary>Keypad 3.</summary>
    Keypad3,
    /// <summary>Keypad 4.</summary>
    Keypad4,
    /// <summary>Keypad 5.</summary>
    Keypad5,
    /// <summary>Keypad 6.</summary>
    Keypad6,
    /// <summary>Keypad 7.</summary>
    Keypad7,
    /// <summary>Keypad 8.</summary>
    Keypad8,
    /// <summary>Keypad 9.</summary>
    Keypad9,
    /// <summary>Keypad plus.</summary>
    KeypadPlus,
    /// <summary>Keypad minus.</summary>
    KeypadMinus,
    /// <summary>Keypad enter.</summary>
    KeypadEnter,
    /// <summary>F1.</summary>
    F1,
    /// <summary>F2.</summary>
    F2,
    /// <summary>F3.</summary>
    F3,
    /// <summary>F4.</summary>
    F4,
    /// <summary>F5.</summary>
    F5,
    /// <summary>F6.</summary>
    F6,
    /// <summary>F7.</summary>
    F7,
    /// <summary>F8.</summary>
    F8,
    /// <summary>F9.</summary>
    F9,
    /// <summary>F10.</summary>
    F10,
    /// <summary>F11.</summary>
    F11,
    /// <summary>F12.</summary>
    F12,
    /// <summary>Up arrow.</summary>
    UpArrow,
    /// <summary>Down arrow.</summary>
    DownArrow,
    /// <summary>Left arrow.</summary>
    LeftArrow,
    /// <summary>Right arrow.</summary>
    RightArrow,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>Escape.</summary>
    Escape,
    /// <summary>Return (main enter key).</summary>
    Return,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Delete.</summary>
    Delete,
    /// <summary>Left shift.</summary>
    LeftShift,
    /// <summary>Right shift.</summary>
    RightShift,
    /// <summary>Left control.</summary>
    LeftControl,
    /// <summary>Right control.</summary>
    RightControl,
    /// <summary>Left alt.</summary>
    LeftAlt,
    /// <summary>Right alt.</summary>
    RightAlt,
    /// <summary>The "=" key of the main row.</summary>
    Equals,
    /// <summary>The "-" key of the main row.</summary>
    Minus,
    /// <summary>Comma.</summary>
    Comma,
    /// <summary>Period.</summary>
    Period,
    /// <summary>Page up.</summary>
    PageUp,
    /// <summary>Page down.</summary>
    PageDown,
    /// <summary>Home.</summary>
    Home,
    /// <summary>End.</summary>
    End,
}

/// <summary>Mouse buttons, numbered as <see cref="InputSystem.GetMouseButton"/> takes them.</summary>
public enum MouseButton
{
    /// <summary>Left (primary) button, number 0.</summary>
    Left,
    /// <summary>Right (secondary) button, number 1.</summary>
    Right,
    /// <summary>Middle button or wheel press, number 2.</summary>
    Middle,
}

/// <summary>Buttons of a gamepad, named by position (south is A on common layouts).</summary>
public enum GamepadButton
{
    /// <summary>Bottom face button.</summary>
    South,
    /// <summary>Right face button.</summary>
    East,
    /// <summary>Left face button.</summary>
    West,
    /// <summary>Top face button.</summary>
    North,
    /// <summary>Left shoulder button.</summary>
    LeftShoulder,
    /// <summary>Right shoulder button.</summary>
    RightShoulder,
    /// <summary>Back / select / view button.</summary>
    Back,
    /// <summary>Start / menu button.</summary>
    Start,
    /// <summary>Left stick press.</summary>
    LeftStick,
    /// <summary>Right stick press.</summary>
    RightStick,
    /// <summary>D-pad up.</summary>
    DpadUp,
    /// <summary>D-pad down.</summary>
    DpadDown,
    /// <summary>D-pad left.</summary>
    DpadLeft,
    /// <summary>D-pad right.</summary>
    DpadRight,
}

/// <summary>Analogue axes of a gamepad. Sticks read −1…1 with up and right positive; triggers read 0…1.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, right positive.</summary>
    LeftX,
    /// <summary>Left stick, up positive.</summary>
    LeftY,
    /// <summary>Right stick, right positive.</summary>
    RightX,
    /// <summary>Right stick, up positive.</summary>
    RightY,
    /// <summary>Left trigger, 0 released to 1 fully pressed.</summary>
    LeftTrigger,
    /// <summary>Right trigger, 0 released to 1 fully pressed.</summary>
    RightTrigger,
}
