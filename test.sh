#!/usr/bin/env bash
# Runs every test project; windowed checks draw into a virtual X display.
set -euo pipefail
cd "$(dirname "$0")"
# One build first: a test run that builds its own references holds them on its build node, so the next
# project's run waits for it; built once, every project's run starts at once and they run side by side.
dotnet build Pelko.slnx -c Release -nologo -v quiet -clp:NoSummary
# The generated script bindings must match the engine's public surface (regenerate with tools/Kelvo.BindGen).
if ! dotnet run -c Release --no-build --project tools/Kelvo.BindGen -- src/Kelvo.Lua/Bindings --check; then
  echo "the generated bindings are stale: dotnet run -c Release --project tools/Kelvo.BindGen -- src/Kelvo.Lua/Bindings" >&2
  exit 1
fi
# Every test project gets its own node, so none waits for a free one; on a machine already busier than its
# cores (several runs at once) three at a time, so time-outs measure the code and not the queue for a core.
nodes=${PELKO_TEST_NODES:-32}
if [ -z "${PELKO_TEST_NODES:-}" ] && [ -r /proc/loadavg ]; then
  load=$(cut -d' ' -f1 /proc/loadavg); load=${load%.*}
  if [ "$load" -gt "$(nproc)" ]; then nodes=3; fi
fi
run=(dotnet test Pelko.slnx -c Release --no-build -maxcpucount:$nodes "$@")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  exec xvfb-run -a -s "-screen 0 2560x1440x24" "${run[@]}"
fi
exec "${run[@]}"
