/*
 * A field of this type left unset counts down, the zero value.
 */
namespace Game;

public enum CountMethod { CountDown = 0, CountUp = 1 }
