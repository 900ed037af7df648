namespace Roost.Platform.UI;

/// <summary>The drawn icons: every button and badge of the game has one.</summary>
public enum IconKind
{
    // controls
    Play, Pause, Close, Plus, Minus, Check, ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Home, Retry, Undo, Gear, Grid,
    // boosters
    Shuffle, Magnet, AddSlot,
    // rewards and status
    Heart, HeartBroken, Coin, Star, Lock, Video, Clock, Flame, Shop, Gift, Calendar,
    // settings
    Sound, SoundOff, Music, MusicOff, Vibration, VibrationOff, Envelope, Shield,
    // board features
    Egg, BirdHouse, Cage, Sleep,
}
