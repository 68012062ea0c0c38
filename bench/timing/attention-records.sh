#!/usr/bin/env bash
# Plays the attention exercise in the real window under Xvfb with presses injected through XTest, then checks that
# every stored record's times agree with the program's own press and shown-frame lines (printed by --bench):
# logClickTime = press − the frame the stimulus showed in, logTtraStimoli = the interval between two right taps.
# Usage, from the repository root after `dotnet build -c Release src/Cortiq.Desktop`:
#   bench/timing/attention-records.sh INJECT.PY     (an XTest injector: inject.py X Y COUNT SEED WINDOW-NAME)
set -eu
inject=$1; T=$(mktemp -d); export HOME="$T/home"; mkdir -p "$HOME"
app="$PWD/src/Cortiq.Desktop/bin/Release/net10.0/Cortiq.Desktop"
printf 'wait 3.5\ntap SkipButton\nwait 1\ntap Mood2\nwait 2\ntap Attenzione\nwait 2.5\ntap StartButton\n' >"$T/play.txt"
cat >"$T/inner.sh" <<IN
timeout -s INT 45 "$app" --bench --script "$T/play.txt" --width 540 --height 960 >"$T/program.out" 2>&1 &
sleep 7   # the script reaches the exercise first; a press during a script is the script's, not the device's
/usr/bin/python3 "$inject" 270 570 48 11 Cortiq >"$T/inject.out" 2>"$T/inject.err"; wait
IN
unshare -n sh -c 'ip link set lo up && exec "$@"' sh xvfb-run -a -s '-screen 0 1280x1024x24' bash "$T/inner.sh"
python3 "$(dirname "$0")/agree.py" "$T/program.out" "$HOME/.local/share/Cortiq/%ospite/collections"
