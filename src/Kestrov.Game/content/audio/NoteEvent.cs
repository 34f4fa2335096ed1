namespace Kestrov.Game.Content.Audio;

/// <summary>One note of a track: where it starts and how long it is held, in sixteenth-note steps.</summary>
public readonly record struct NoteEvent(double Step, double Steps, int Midi, float Velocity);
