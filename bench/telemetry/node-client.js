// Node reference client for the telemetry benchmark: N plain emits of one small payload to the
// collector, then a test_stats ack that proves every event arrived. Prints one JSON line.
// Usage: node node-client.js PORT N   (run with NODE_PATH pointing at a socket.io-client install)
'use strict';
const { io } = require('socket.io-client');

const port = Number(process.argv[2]);
const n = Number(process.argv[3] || 20000);
const payload = { level: 3, difficulty: 'hard', duration: 900, status: 'pass', where: 'bench', clientTime: 1700000000000 };

const socket = io(`http://127.0.0.1:${port}`, { path: '/publish/', transports: ['websocket'], query: { platform: 'android' } });
socket.on('connect', async () => {
  for (let i = 0; i < 200; i++) socket.emit('bench_warmup', payload);
  await socket.emitWithAck('test_stats');
  const start = process.hrtime.bigint();
  for (let i = 0; i < n; i++) socket.emit('bench_ev', payload);
  const stats = await socket.emitWithAck('test_stats');
  const seconds = Number(process.hrtime.bigint() - start) / 1e9;
  process.stdout.write(JSON.stringify({ client: 'node socket.io-client', n, received: stats.bench_ev || 0, seconds, eventsPerSecond: n / seconds }) + '\n');
  socket.close();
});
socket.on('connect_error', (e) => { process.stderr.write(`connect_error: ${e.message}\n`); process.exit(1); });
