#!/usr/bin/env bash
# First and later start of the app on a fresh data folder: seconds until the window is open, seconds until the
# sign-in screen is ready, and resident memory (VmRSS) on the sign-in screen after it has settled.
#
#   xvfb-run -a -s "-screen 0 1920x1080x24" bench/first-start.sh [APP] [RUNS]
#
# APP is the built executable (default: this tree's Release build); RUNS fresh folders (default 3), each started
# twice. The window is open when the launcher logs the pickup folder (the line comes from inside the window's
# set-up callback); the screen is ready at the "Sign-in screen ready." line. A build from before that line existed
# gets it with
#   sed -i '0,/Login.ins?.Get_Tutorial_Info();/s//Debug.Log("Sign-in screen ready."); &/' src/Quelto.App/Shell/MainMenuUI.cs
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
app=${1:-$here/../src/Quelto.App/bin/Release/net10.0/Quelto}
runs=${2:-3}
settle=${SETTLE:-3}
timeout=${TIMEOUT:-180}
window_mark="Activation mails of the embedded service are written to"
ready_mark="Sign-in screen ready."

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Prints "window ready rss_mb" for one start of the app on $1.
start_once() {
  local data=$1 log=$work/log.$RANDOM t0 pid window ready rss waited=0
  : > "$log"
  t0=$(date +%s.%N)
  "$app" --data-dir "$data" > >(while IFS= read -r line; do printf '%s %s\n' "$(date +%s.%N)" "$line"; done >> "$log") 2>&1 &
  pid=$!
  until grep -qF "$ready_mark" "$log"; do
    if ! kill -0 "$pid" 2>/dev/null || (( waited > timeout * 10 )); then
      echo "the app did not reach the sign-in screen; its log:" >&2
      tail -20 "$log" >&2
      kill -9 "$pid" 2>/dev/null || true
      return 1
    fi
    sleep 0.1
    waited=$((waited + 1))
  done
  sleep "$settle"
  rss=$(awk '/^VmRSS/ { print $2 }' "/proc/$pid/status")
  kill "$pid" 2>/dev/null || true
  for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  window=$(grep -F "$window_mark" "$log" | head -1 | cut -d' ' -f1)
  ready=$(grep -F "$ready_mark" "$log" | head -1 | cut -d' ' -f1)
  awk -v t0="$t0" -v w="$window" -v r="$ready" -v rss="$rss" 'BEGIN { printf "%.2f %.2f %.0f\n", w - t0, r - t0, rss / 1024 }'
}

echo "app: $app"
printf '%-4s %-6s %10s %10s %9s\n' run start window_s ready_s rss_mb
results=$work/results
for run in $(seq "$runs"); do
  data=$work/data-$run
  first=$(start_once "$data")
  later=$(start_once "$data")
  printf '%-4s %-6s %10s %10s %9s\n' "$run" first $first
  printf '%-4s %-6s %10s %10s %9s\n' "$run" later $later
  echo "$first $later" >> "$results"
done

awk '{ fw += $1; fr += $2; fm += $3; lw += $4; lr += $5; lm += $6; n++ }
  END {
    printf "mean first: window %.2f s, ready %.2f s, %.0f MB; later: window %.2f s, ready %.2f s, %.0f MB\n",
      fw / n, fr / n, fm / n, lw / n, lr / n, lm / n
    printf "first/later: window %.2fx, ready %.2fx, resident memory %.2fx\n", fw / lw, fr / lr, fm / lm
  }' "$results"
