#!/usr/bin/env bash
# Remakes the NPCs' voice clips: barked lines of guards and raiders, the survivor's replies, zombie groans
# and snarls, the shore creature's growls. Speech is spoken by espeak-ng and shaped with sox; the beasts are
# espeak vowels pitched down and roughened, over sox noise. Every clip is mono 16-bit at 22050 Hz, trimmed of
# silence and under 1.5 s. The same tools give the same files (sox runs repeatable and undithered).
#
#   tools/npc-voices.sh [content folder]        (default: content)
set -euo pipefail
content=${1:-content}
out="$content/audio/npc"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
for tool in espeak-ng sox; do command -v $tool >/dev/null || { echo "needs $tool"; exit 1; }; done
mkdir -p "$out/human" "$out/survivor" "$out/zombie" "$out/creature"

SOX="sox -R -D -V1"

# finish RAW OUT SECONDS [effects...]: mono 22050 16-bit, silence trimmed at both ends, effects, peak at
# -1 dB, cut to SECONDS with a short fade-out so nothing ends on a click.
finish() {
  local raw=$1 dest=$2 max=$3; shift 3
  $SOX "$raw" -r 22050 -c 1 -b 16 "$tmp/trim.wav" \
    silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse "$@" rate 22050
  $SOX "$tmp/trim.wav" "$tmp/cut.wav" trim 0 "$max"
  local fade; fade=$(soxi -D "$tmp/cut.wav" | awk '{ f = $1 / 4; print (f > 0.06 ? 0.06 : f) }')
  $SOX "$tmp/cut.wav" "$dest" fade t 0.005 -0 "$fade" norm -1
}

# say OUT VOICE PITCH SPEED "TEXT" [effects...]: a spoken line.
say() {
  local dest=$1 voice=$2 pitch=$3 speed=$4 text=$5; shift 5
  espeak-ng -v "$voice" -p "$pitch" -s "$speed" -a 190 -w "$tmp/raw.wav" "$text"
  finish "$tmp/raw.wav" "$out/$dest.wav" 1.4 "$@"
}

# A shout: brighter, pushed, a touch of grit (a voice raised across a yard).
SHOUT="highpass 180 overdrive 4 treble 4 3000"
# A mutter: softer and darker, to oneself.
MUTTER="lowpass 3200"
# A cry of pain or a death cry: spoken vowels, roughened.
CRY="highpass 120 overdrive 8 treble 3 2500"

# ---------------------------------------------------------------- guards and raiders (two speakers)
G1=en-us+Mike
G2=en-gb-scotland+Rob
say human/alert-1 $G1 60 190 "Over there!" $SHOUT
say human/alert-2 $G2 62 185 "Contact!" $SHOUT
say human/alert-3 $G1 64 195 "Intruder!" $SHOUT
say human/taunt-1 $G2 58 200 "Reloading!" $SHOUT
say human/taunt-2 $G1 60 200 "Flank him!" $SHOUT
say human/taunt-3 $G2 62 190 "Get down!" $SHOUT
say human/taunt-4 $G1 55 195 "You're dead!" $SHOUT
say human/idle-1 $G1 38 160 "All quiet." $MUTTER
say human/idle-2 $G2 36 165 "Nothing here." $MUTTER
say human/idle-3 $G1 40 160 "Stay sharp." $MUTTER
say human/idle-4 $G2 34 155 "Cold tonight." $MUTTER
say human/hurt-1 $G1 50 260 "[['a:x]]" $CRY
say human/hurt-2 $G2 45 260 "[[@'U:x]]" $CRY
say human/hurt-3 $G1 55 240 "[[a:'rx]]" $CRY
say human/death-1 $G2 45 110 "[[a::::a@@]]" $CRY pitch -200
say human/death-2 $G1 50 120 "[[U::@@h]]" $CRY pitch -250

# ---------------------------------------------------------------- the survivor (a woman's voice)
S=en-us+f3
say survivor/follow-1 $S 55 175 "Right behind you."
say survivor/follow-2 $S 58 180 "Lead the way."
say survivor/stay-1 $S 52 175 "I'll wait here."
say survivor/stay-2 $S 55 180 "Okay. Staying."
say survivor/move-1 $S 56 185 "On my way."
say survivor/move-2 $S 58 185 "Moving!"
say survivor/joke-1 $S 65 185 "Stop poking me!"
say survivor/taunt-2 $S 68 190 "Watch out!" $SHOUT
say survivor/taunt-1 $S 62 195 "Stay back!" $SHOUT
say survivor/idle-1 $S 48 160 "I hate this place." $MUTTER
say survivor/hurt-1 $S 60 260 "[[a:x]]" $CRY
say survivor/death-1 $S 55 120 "[[a::::@@]]" $CRY pitch -150

# ---------------------------------------------------------------- zombies
# beast OUT VOICE PITCH SPEED "PHONEMES" CENTS SECONDS [effects...]: a vowel pitched down by CENTS,
# roughened and wobbling, with a wet rasp of noise under it.
beast() {
  local dest=$1 voice=$2 pitch=$3 speed=$4 text=$5 cents=$6 max=$7; shift 7
  espeak-ng -v "$voice" -p "$pitch" -s "$speed" -a 190 -w "$tmp/raw.wav" "$text"
  $SOX "$tmp/raw.wav" -r 22050 -c 1 -b 16 "$tmp/voice.wav" \
    silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse pitch "$cents" overdrive 18 12 "$@"
  local len; len=$(soxi -D "$tmp/voice.wav")
  local fin fout
  fin=$(awk -v l="$len" 'BEGIN { f = l / 4; print (f > 0.05 ? 0.05 : f) }')
  fout=$(awk -v l="$len" 'BEGIN { f = l / 3; print (f > 0.2 ? 0.2 : f) }')
  $SOX -n -r 22050 -c 1 -b 16 "$tmp/rasp.wav" synth "$len" brownnoise vol 0.35 fade t "$fin" -0 "$fout"
  $SOX -m "$tmp/voice.wav" "$tmp/rasp.wav" "$tmp/mix.wav"
  finish "$tmp/mix.wav" "$out/$dest.wav" "$max" lowpass 2600
}
Z=en-us+Mike
beast zombie/groan-1 $Z 15 55 "[[u::::@@@]]" -700 1.4 tremolo 5 35
beast zombie/groan-2 $Z 5 50 "[[@@::::Nh]]" -800 1.4 tremolo 3.5 45
beast zombie/groan-3 en-gb+Storm 10 60 "[[h'O::::@]]" -650 1.4 tremolo 6 30
beast zombie/snarl-1 $Z 40 150 "[[h'a:rrx]]" -500 0.8 tremolo 18 50
beast zombie/snarl-2 en-gb+Storm 45 140 "[[g'rrA:x]]" -450 0.8 tremolo 22 40
beast zombie/snarl-3 $Z 35 160 "[[h'@:rrrx]]" -550 0.7 tremolo 15 55
beast zombie/hurt-1 $Z 50 240 "[[h'a:x]]" -400 0.5
beast zombie/hurt-2 en-gb+Storm 45 240 "[[U:x]]" -450 0.5
beast zombie/death-1 $Z 30 70 "[[a::::@@@h]]" -650 1.4 tremolo 4 40
beast zombie/death-2 en-gb+Storm 25 75 "[[O::::U@@]]" -700 1.4 tremolo 5 50

# ---------------------------------------------------------------- the creature (a big four-legged beast)
C=en-us+Andy
beast creature/growl-1 $C 5 45 "[[rrrr@@rrr]]" -1100 1.4 tremolo 9 40
beast creature/growl-2 $C 0 50 "[[rrr@:rrr]]" -1200 1.3 tremolo 12 35
beast creature/roar-1 $C 40 90 "[[h'a::::rr]]" -900 1.2 tremolo 14 30
beast creature/snarl-1 $C 50 160 "[[h'a:rrx]]" -800 0.7 tremolo 25 50
beast creature/hurt-1 $C 70 220 "[[j'I:x]]" -500 0.5
beast creature/death-1 $C 30 70 "[[a::::U@@h]]" -1000 1.4 tremolo 5 45

n=$(find "$out" -name '*.wav' | wc -l)
echo "$n clips, $(du -ck $(find "$out" -name '*.wav') | tail -1 | cut -f1) KiB in $out"
