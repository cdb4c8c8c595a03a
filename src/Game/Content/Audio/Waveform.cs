/*
 * Wave shapes that Signal.Tone can be asked to synthesise a tone from.
 */
namespace Game.Content;

public enum Waveform { Sine, Square, Saw, Triangle }
