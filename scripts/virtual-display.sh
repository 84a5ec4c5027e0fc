# Sourced by the scripts that play a series of window runs under one virtual display of their own.
# start_virtual_display WIDTHxHEIGHT starts Xvfb, exports DISPLAY and sets xvfb_pid for the
# caller's EXIT trap; it fails when the server does not come up. -displayfd lets the server pick a
# free display itself, so two scripts side by side (or xvfb-run -a beside them) never race for one
# number. -noreset: a run must not land in the reset the server would otherwise go through when
# the previous run's window closed (see scripts/test.sh).
start_virtual_display() {
  local number
  number=$(mktemp)
  Xvfb -displayfd 3 -screen 0 "${1}x24" -nolisten tcp -noreset 3>"$number" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$number" ] && break; sleep 0.05; done
  DISPLAY=":$(head -n 1 "$number")"
  export DISPLAY
  local started=1
  [ -s "$number" ] && started=0
  rm -f "$number"
  return "$started"
}
