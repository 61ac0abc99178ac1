#!/usr/bin/env bash
# Runs every test of Quelto on a fresh Debian machine: installs what is missing,
# starts PostgreSQL and Xvfb for the tests, then runs the whole solution's tests.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
command -v pg_ctlcluster >/dev/null || need+=(postgresql)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1 libglx-mesa0 libgl1-mesa-dri)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  else
    echo "test.sh: missing packages (install them as root): ${need[*]}" >&2
  fi
fi

# PostgreSQL on loopback for the storage tests (skipped when it cannot start).
if [ -z "${QUELTO_TEST_PG:-}" ] && command -v pg_ctlcluster >/dev/null && [ "$(id -u)" = 0 ]; then
  ver=$(ls /usr/lib/postgresql | sort -n | tail -1)
  pg_lsclusters -h | grep -q "^$ver main" || pg_createcluster "$ver" main >/dev/null
  pg_ctlcluster "$ver" main start 2>/dev/null || true
  if su postgres -c "psql -qtAc 'select 1'" >/dev/null 2>&1; then
    su postgres -c "psql -qc \"do \\\$\\\$ begin if not exists (select from pg_roles where rolname='quelto') then create role quelto login superuser password 'quelto-test'; end if; end \\\$\\\$;\"" >/dev/null
    export QUELTO_TEST_PG="Host=127.0.0.1;Port=$(pg_lsclusters -h | awk -v v="$ver" '$1==v && $2=="main"{print $3}');Username=quelto;Password=quelto-test;Database=postgres"
  fi
fi

# A display for the window tests.
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null; then
  n=97
  while [ -e /tmp/.X$n-lock ] || [ -e /tmp/.X11-unix/X$n ]; do n=$((n + 1)); done
  Xvfb :$n -screen 0 3840x2160x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null || true' EXIT
  export DISPLAY=:$n
  # A loaded machine can take several seconds to bring the server up; window tests crash without it.
  for _ in $(seq 600); do [ -e /tmp/.X11-unix/X$n ] && break; sleep 0.1; done
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Quelto.sln -c Release -nologo -v quiet
mkdir -p artifacts
status=0
dotnet test Quelto.sln -c Release --no-build -nologo --logger "console;verbosity=minimal" \
  --results-directory artifacts/test-results | tee artifacts/test-output.txt || status=$?
# One closing line over every test project.
awk '/^(Passed|Failed)!/ { for (i = 1; i <= NF; i++) { if ($i == "Passed:") p += $(i + 1); if ($i == "Failed:") f += $(i + 1); if ($i == "Skipped:") k += $(i + 1) } }
     END { printf "%d passed, %d failed, %d skipped\n", p, f, k }' artifacts/test-output.txt
exit $status
