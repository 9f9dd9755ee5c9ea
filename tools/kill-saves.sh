#!/usr/bin/env bash
# Kills the real game with SIGKILL at random moments around its saves, RUNS times (default 200), and checks
# after each kill that the progress file still decodes to the last record saved or the one before it.
# The game plays itself (--autoplay, so wins save), while the window is hidden, shown and refocused every few
# dozen milliseconds (each focus loss saves). Runs by hand, not in CI: needs Xvfb, xdotool, jq and base64.
# Prints kill-runs-that-saved (runs in which the file was rewritten), kill-runs: N and kill-lost: L (runs whose file was unreadable, older than before the run, or not the
# last or one-before record by the wins the game reported).
set -uo pipefail

runs=${1:-200}
root=$(cd "$(dirname "$0")/.." && pwd)
for tool in Xvfb xdotool jq base64; do
  command -v "$tool" >/dev/null || { echo "kill-saves: $tool is needed" >&2; exit 2; }
done

dotnet build -c Release "$root/src/Desktop" -nologo -v q -clp:ErrorsOnly >/dev/null || { echo "kill-saves: build failed" >&2; exit 2; }
exe="$root/src/Desktop/bin/Release/net10.0/TowerMatch.dll"

work=$(mktemp -d)
data="$work/data"
mkdir -p "$data"
display=":$((200 + RANDOM % 500))"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
toggler=
cleanup() {
  [ -n "$toggler" ] && kill "$toggler" 2>/dev/null
  kill "$xvfb" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
export DISPLAY=$display
sleep 1

# The record in the progress file as compact JSON, or nothing when the file does not decode to one.
record() {
  [ -f "$data/kxpp" ] || return 0
  base64 -d "$data/kxpp" 2>/dev/null | jq -ce 'select(type == "object" and (.Level | type) == "number"
    and (.coins | type) == "number" and (.appQuitTime | type) == "number")' 2>/dev/null
}

lost=0
saved=0
for ((run = 1; run <= runs; run++)); do
  before=$(record)
  level_before=$(jq -n "${before:-null} | .Level // 0")
  quit_before=$(jq -n "${before:-null} | .appQuitTime // 0")
  damaged_before=$(ls "$data" | grep -c '^kxpp\.damaged' || true)

  dotnet "$exe" --data-dir "$data" --autoplay --mute >"$work/log" 2>&1 &
  game=$!
  window=$(timeout 20 xdotool search --sync --name '^TowerMatch$' 2>/dev/null | head -1)
  # Saves every few dozen milliseconds: the window loses and regains focus, or is hidden and shown.
  (
    while sleep "0.0$((RANDOM % 9 + 1))"; do
      case $((RANDOM % 3)) in
        0) xdotool windowunmap "$window" windowmap "$window" ;;
        1) xdotool windowfocus "$window" ;;
        *) xdotool windowminimize "$window" windowmap "$window" ;;
      esac
    done
  ) >/dev/null 2>&1 &
  toggler=$!
  # A random moment from half a second to about eight seconds in.
  sleep "$((RANDOM % 8)).$((RANDOM % 10))$((RANDOM % 10))"
  sleep 0.5
  kill -KILL "$game" 2>/dev/null
  wait "$game" 2>/dev/null
  kill "$toggler" 2>/dev/null
  wait "$toggler" 2>/dev/null
  toggler=

  after=$(record)
  wins=$(grep -c 'LEVEL WIN  lvlDone:False' "$work/log" || true)
  damaged_after=$(ls "$data" | grep -c '^kxpp\.damaged' || true)
  problem=
  if [ -z "$window" ]; then
    problem="no window appeared: $(tail -3 "$work/log" | tr '\n' ' ')"
  elif [ -z "$after" ]; then
    problem="the progress file does not decode"
  elif [ "$damaged_after" != "$damaged_before" ]; then
    problem="a start found the file damaged and set it aside"
  else
    level=$(jq -n "$after | .Level")
    quit=$(jq -n "$after | .appQuitTime")
    # The last record has every win the game reported; the one before may miss the last win.
    if [ "$level" -gt $((level_before + wins)) ] || [ "$level" -lt $((level_before + wins - 1)) ] || [ "$level" -lt "$level_before" ]; then
      problem="level $level after $wins wins from level $level_before"
    elif jq -ne "$quit < $quit_before" >/dev/null; then
      problem="the file holds an older record than before the run"
    elif jq -ne "$quit > $quit_before" >/dev/null; then
      saved=$((saved + 1))
    fi
  fi
  if [ -n "$problem" ]; then
    lost=$((lost + 1))
    echo "run $run: $problem"
  fi
done

echo "kill-runs-that-saved: $saved"
echo "kill-runs: $runs"
echo "kill-lost: $lost"
