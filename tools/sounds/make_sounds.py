#!/usr/bin/env python3
"""Synthesises the game's interface sounds and music loop as mono 22050 Hz 16-bit WAV files.

Run from the repository root:  python3 tools/sounds/make_sounds.py
Everything is generated from simple tones, so the output is ours and identical on every run.
"""
import math
import os
import struct
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "sounds")


def tone(freq_from, freq_to, seconds, volume=0.5, attack=0.005, release=0.05, shape="sine"):
    """A tone gliding between two pitches, with a short fade in and out so it doesn't click."""
    n = int(RATE * seconds)
    out = []
    phase = 0.0
    for i in range(n):
        t = i / n
        freq = freq_from + (freq_to - freq_from) * t
        phase += 2 * math.pi * freq / RATE
        if shape == "square":
            v = 1.0 if math.sin(phase) >= 0 else -1.0
            v *= 0.4
        elif shape == "tri":
            v = 2 / math.pi * math.asin(math.sin(phase))
        else:
            v = math.sin(phase)
        sec = i / RATE
        env = min(1.0, sec / attack) if attack > 0 else 1.0
        env *= min(1.0, (seconds - sec) / release) if release > 0 else 1.0
        out.append(v * env * volume)
    return out


def silence(seconds):
    return [0.0] * int(RATE * seconds)


def mix(*tracks):
    n = max(len(t) for t in tracks)
    return [sum(t[i] for t in tracks if i < len(t)) for i in range(n)]


def write(name, samples):
    path = os.path.join(OUT, name)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples))
    print(f"{name}: {len(samples) / RATE:.2f} s")


def music_loop():
    """Four bars of a soft arpeggio over a bass line at 120 bpm: 8 s, seamless when looped."""
    beat = 0.5
    chords = [  # root of each bar's chord and its arpeggio (semitones above A3 = 220 Hz)
        (0, [0, 3, 7, 12]), (-4, [0, 4, 7, 12]), (-2, [0, 4, 7, 12]), (-5, [0, 4, 7, 10]),
    ]
    total = int(RATE * beat * 4 * len(chords))
    out = [0.0] * total

    def place(start_sec, samples):
        start = int(start_sec * RATE)
        for i, s in enumerate(samples):
            if start + i < total:
                out[start + i] += s

    def hz(semitones):
        return 220.0 * 2 ** (semitones / 12)

    for bar, (root, arp) in enumerate(chords):
        bar_start = bar * beat * 4
        place(bar_start, tone(hz(root - 12), hz(root - 12), beat * 4 - 0.02, 0.22, 0.01, 0.3, "tri"))
        for step in range(8):
            note = root + arp[step % len(arp)] + (12 if step >= 4 else 0)
            place(bar_start + step * beat / 2, tone(hz(note), hz(note), beat / 2 - 0.01, 0.12, 0.005, 0.12))
    return out


def main():
    os.makedirs(OUT, exist_ok=True)
    write("click.wav", tone(1800, 1200, 0.04, 0.5, 0.001, 0.03))
    write("window_open.wav", tone(400, 900, 0.18, 0.35, 0.01, 0.08, "tri"))
    write("window_close.wav", tone(800, 350, 0.15, 0.35, 0.01, 0.08, "tri"))
    write("coin.wav", tone(988, 988, 0.08, 0.3, 0.002, 0.02, "square") + tone(1319, 1319, 0.22, 0.3, 0.002, 0.18, "square"))
    write("police.wav", (tone(650, 950, 0.35, 0.3, 0.01, 0.02, "tri") + tone(950, 650, 0.35, 0.3, 0.02, 0.05, "tri")) * 2)
    write("music_loop.wav", music_loop())


if __name__ == "__main__":
    main()
