namespace Tarnwick.Content.Art.Ui;

/// <summary>The icons the game's screens use, drawn in code (white, to be tinted by the image colour; the coin is gold).</summary>
public enum UiIcon
{
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Gear, Pause, Camera, SteeringWheel, GasPedal, BrakePedal,
    Coin, Lock, Star, Home, Restart, Next, Play, Close,
    SoundOn, SoundOff, Vibration,
    Horn, Hazard, TopView, Clock, Check, NoSignal, Flag, Help, Sensors,
    Pattern, PaintDrop, Rim,
}
