namespace Driftline.Game;

/// <summary>What a key or pad button can do; each has its name in the settings file.</summary>
public enum ControlAction
{
    /// <summary>"tap": what a tap on the screen does: reverse the drift, press play, restart at game over, go on in the tutorial.</summary>
    Tap,

    /// <summary>"boost": straighten the car and speed up, when the boost is offered.</summary>
    Boost,

    /// <summary>"pause": stop the run, or go on after a count-down.</summary>
    Pause,

    /// <summary>"menu": open or close the settings menu (the run stands still while it is open).</summary>
    Menu,

    /// <summary>"restart": start a new run from the game-over panel.</summary>
    Restart,

    /// <summary>"help": open or close the controls panel.</summary>
    Help,
}
