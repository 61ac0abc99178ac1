#!/usr/bin/env bash
# Resident memory of the app in its window over repeated visits: ROUNDS (default 10) times sign in as the demo
# customer, open the store "Hoek & Co", let it build, log out; after each round, back on the sign-in screen and
# settled, it prints VmRSS, and at the end the last round's figure against the first's (goal <= 1.1). Driven with
# xdotool at the 1280 x 720 layout, so run it on a screen of that size:
#
#   xvfb-run -a -s "-screen 0 1280x720x24" bench/store-rounds-window.sh [ROUNDS] [APP]
#
# STORE_SECONDS (default 35) is the time given to each store visit, SETTLE (default 15) the pause before reading.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
rounds=${1:-10}
app=${2:-$here/../src/Quelto.App/bin/Release/net10.0/Quelto}
ready_mark="Sign-in screen ready."
work=$(mktemp -d)
pid=
trap '[ -n "$pid" ] && kill "$pid" 2>/dev/null; rm -rf "$work"' EXIT
export XDG_CONFIG_HOME=$work/config

: > "$work/log"
"$app" --data-dir "$work/data" --size 1280x720 --windowed >> "$work/log" 2>&1 &
pid=$!

wait_ready() {
  local waited=0
  until [ "$(grep -cF "$ready_mark" "$work/log")" -ge "$1" ]; do
    if ! kill -0 "$pid" 2>/dev/null || (( waited > 1200 )); then
      echo "the sign-in screen did not come back; the log ends:" >&2
      tail -20 "$work/log" >&2
      exit 1
    fi
    sleep 0.5
    waited=$((waited + 1))
  done
}
click() { xdotool mousemove "$1" "$2" click 1; sleep 0.5; }
field() { click "$1" "$2"; xdotool type --delay 40 "$3"; sleep 0.5; }
rss_kib() { awk '/VmRSS/ { print $2 }' "/proc/$pid/status"; }

first=
for round in $(seq 1 "$rounds"); do
  wait_ready "$round"
  sleep 2
  click 816 538                      # the sign-in tutorial's "Got it"; empty card space once it is gone
  if [ "$round" = 1 ]; then
    field 895 263 customer
    field 895 353 customer-a6915b21
  fi                                 # later rounds: the remembered sign-in fills both fields
  click 895 464                      # Sign in
  sleep 6
  click 262 425                      # the avatar Corvan
  sleep 2
  click 760 245                      # the store Hoek & Co
  click 1072 576                     # Start Shopping
  sleep "${STORE_SECONDS:-35}"
  xdotool key Escape                 # the store's tutorial, shown on every visit until ticked away
  sleep 1
  click 471 48                       # Log out
  wait_ready $((round + 1))
  sleep "${SETTLE:-15}"
  kib=$(rss_kib)
  first=${first:-$kib}
  echo "after round $round: VmRSS $((kib / 1024)) MiB"
done

awk -v a="$first" -v b="$kib" -v n="$rounds" 'BEGIN { printf "after %d rounds vs after the first: resident %.3f (goal <= 1.1)\n", n, b / a }'
grep -c "All Updates .. finished" "$work/log" | sed 's/^/logouts logged: /'
