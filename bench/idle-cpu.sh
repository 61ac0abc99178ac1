#!/usr/bin/env bash
# Idle CPU of the sign-in screen: CPU seconds per wall second of the application process, sampled from
# /proc/<pid>/stat (utime + stime) once the sign-in screen is up, for one or more builds in one run.
#
# Usage: bench/idle-cpu.sh [-s SECONDS] [-a "APP ARGS"] LABEL=PATH/Quelto.dll [LABEL=PATH/Quelto.dll ...]
#   e.g. bench/idle-cpu.sh before=/tmp/pacing-before/src/Quelto.App/bin/Release/net10.0/Quelto.dll \
#                          after=src/Quelto.App/bin/Release/net10.0/Quelto.dll
# Every build runs under xvfb-run at 1920x1080 on one shared data folder (seeded by the first start, which the
# sample does not include). The first label is the baseline the ratios are taken against. Environment such as
# LP_NUM_THREADS passes through to the application.
set -euo pipefail

seconds=20
app_args=""
settle=5
marker="Stores data has been received"
while getopts "s:a:" opt; do
  case $opt in
    s) seconds=$OPTARG ;;
    a) app_args=$OPTARG ;;
    *) echo "usage: $0 [-s SECONDS] [-a \"APP ARGS\"] LABEL=DLL..." >&2; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
if [ $# -eq 0 ]; then
  echo "usage: $0 [-s SECONDS] [-a \"APP ARGS\"] LABEL=DLL..." >&2
  exit 2
fi

data=$(mktemp -d /tmp/quelto-idle-cpu.XXXXXX)
hz=$(getconf CLK_TCK)
app_pid=""
cleanup() {
  if [ -n "$app_pid" ] && kill -0 "$app_pid" 2>/dev/null; then kill "$app_pid"; fi
  rm -rf "$data"
}
trap cleanup EXIT

ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# Sets cpu to the CPU seconds per wall second; prints the busiest threads by name.
measure() {
  local label=$1 dll=$2 log="$data/$1.out"
  # shellcheck disable=SC2086
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$dll" --data-dir "$data/app" $app_args >"$log" 2>&1 &
  local runner=$!
  app_pid=""
  for _ in $(seq 1 600); do
    app_pid=$(pgrep -P "$runner" -f "dotnet" 2>/dev/null | head -n1 || true)
    [ -n "$app_pid" ] && break
    sleep 0.1
  done
  # xvfb-run starts the program from a child shell on some versions; look one level further.
  if [ -z "$app_pid" ] || ! grep -q "$dll" "/proc/$app_pid/cmdline" 2>/dev/null; then
    app_pid=$(pgrep -f -- "$dll --data-dir $data/app" | head -n1)
  fi
  for _ in $(seq 1 1200); do
    grep -q "$marker" "$log" && break
    kill -0 "$app_pid" 2>/dev/null || { echo "$label: the application ended early:" >&2; cat "$log" >&2; exit 1; }
    sleep 0.1
  done
  grep -q "$marker" "$log" || { echo "$label: no sign-in screen after 120 s" >&2; exit 1; }
  sleep "$settle"

  declare -A before_threads=()
  for t in /proc/"$app_pid"/task/*; do
    before_threads[${t##*/}]=$(ticks "$app_pid/task/${t##*/}" 2>/dev/null || echo 0)
  done
  local t0 c0 t1 c1
  t0=$(date +%s.%N); c0=$(ticks "$app_pid")
  sleep "$seconds"
  t1=$(date +%s.%N); c1=$(ticks "$app_pid")

  local threads=""
  for t in /proc/"$app_pid"/task/*; do
    local id=${t##*/} now name
    now=$(ticks "$app_pid/task/$id" 2>/dev/null || echo 0)
    name=$(cat "$t/comm" 2>/dev/null || echo "?")
    threads+="$(( now - ${before_threads[$id]:-0} )) ${name// /_}"$'\n'
  done
  kill "$app_pid"; wait "$runner" 2>/dev/null || true; app_pid=""

  cpu=$(awk -v a="$c0" -v b="$c1" -v s="$t0" -v e="$t1" -v hz="$hz" 'BEGIN { printf "%.3f", (b - a) / hz / (e - s) }')
  # Threads grouped by name (llvmpipe-0, llvmpipe-1, ... count as one group), busiest first.
  printf '%s' "$threads" | awk -v hz="$hz" -v secs="$seconds" 'NF == 2 { n = $2; sub(/-[0-9]+$/, "-*", n); sum[n] += $1; cnt[n]++ }
    END { for (n in sum) if (sum[n] > 0) printf "    %-24s %3d threads %6.3f cpu-s/s\n", n, cnt[n], sum[n] / hz / secs }' | sort -k4 -nr | head -n 6 >&2
}

base=""
printf '%-10s %s\n' "build" "cpu-s per wall-s (idle sign-in screen, ${seconds} s)"
for pair in "$@"; do
  label=${pair%%=*}
  dll=${pair#*=}
  [ -f "$dll" ] || { echo "$label: no such file $dll" >&2; exit 2; }
  echo "$label:" >&2
  measure "$label" "$dll"
  if [ -z "$base" ]; then
    base=$cpu
    printf '%-10s %s\n' "$label" "$cpu"
  else
    printf '%-10s %s  (%sx less than %s)\n' "$label" "$cpu" "$(awk -v a="$base" -v b="$cpu" 'BEGIN { printf "%.1f", (b > 0 ? a / b : 0) }')" "${1%%=*}"
  fi
done
