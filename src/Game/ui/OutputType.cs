/*
 * A field of this type left unset is None, the zero value.
 */
namespace Game;

public enum OutputType { None = 0, StandardText = 1, AdvancedText = 2, HorizontalSlider = 3, Dial = 4 }
