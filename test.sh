#!/usr/bin/env bash
# Runs every test project; windowed checks draw into a virtual X display.
set -euo pipefail
cd "$(dirname "$0")"
# The generated script bindings must match the engine's public surface (regenerate with tools/Kelvo.BindGen).
if ! dotnet run -c Release --project tools/Kelvo.BindGen -- src/Kelvo.Lua/Bindings --check; then
  echo "the generated bindings are stale: dotnet run -c Release --project tools/Kelvo.BindGen -- src/Kelvo.Lua/Bindings" >&2
  exit 1
fi
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  exec xvfb-run -a -s "-screen 0 2560x1440x24" dotnet test Pelko.slnx -c Release "$@"
fi
exec dotnet test Pelko.slnx -c Release "$@"
